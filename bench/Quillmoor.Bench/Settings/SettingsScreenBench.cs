using BenchmarkDotNet.Attributes;
using Quillmoor.Settings;

namespace Quillmoor.Bench.Settings;

/// <summary>One frame step of the settings screen, open over the lobby with its sliders and toggles.</summary>
public class SettingsScreenBench : MainSceneFrameBench
{
    [GlobalSetup]
    public void Setup()
    {
        Boot();
        var settings = SettingsManager.instance;
        settings.DisplaySettingsModal();
        StepFrames(120);
        if (settings.settingsModal is not { isShown: true })
        {
            throw new InvalidOperationException("The settings screen did not open.");
        }
    }
}
