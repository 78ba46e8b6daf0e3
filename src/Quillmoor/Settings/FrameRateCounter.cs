using Quillmoor.Platform.Scenes;

namespace Quillmoor.Settings;

/// <summary>The times of the last frames, for the frame-rate corner and the debug panel.</summary>
public sealed class FrameRateCounter : Component
{
    public const int Window = 120;

    private readonly float[] frameSec = new float[Window];
    private int next;
    private int count;

    /// <summary>Frames a second over the last frames; 0 before the first.</summary>
    public float framesPerSecond => meanFrameMs > 0f ? 1000f / meanFrameMs : 0f;

    /// <summary>Mean frame time over the last frames; worked out when read, which is seldom.</summary>
    public float meanFrameMs
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < count; i++)
            {
                sum += frameSec[i];
            }

            return count > 0 ? sum / count * 1000f : 0f;
        }
    }

    public float longestFrameMs
    {
        get
        {
            var longest = 0f;
            for (var i = 0; i < count; i++)
            {
                longest = MathF.Max(longest, frameSec[i]);
            }

            return longest * 1000f;
        }
    }

    /// <summary>Frames counted since the counter started.</summary>
    public long frames { get; private set; }

    public void Add(float deltaSec)
    {
        frameSec[next] = deltaSec;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        frames++;
    }

    protected override void Update() => Add(runtime.DeltaTime);
}
