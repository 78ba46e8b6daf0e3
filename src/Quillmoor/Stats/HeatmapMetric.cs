namespace Quillmoor.Stats;

/// <summary>What the heatmap colours its cells by.</summary>
public enum HeatmapMetric
{
    Accuracy,
    TimeToKill,
}
