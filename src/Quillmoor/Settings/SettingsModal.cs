using Quillmoor.Core;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>The settings screen: volumes, vibration, performance, feedback, credits, clearing the data, and the version.</summary>
public sealed class SettingsModal : CustomModalScript
{
    public TextLabel versionText = null!;

    /// <summary>Kept for the scene's set-up; the settings service reads its own list.</summary>
    public List<SceneObject> volumeSliderContainerList = [];

    public Button feedbackBtn = null!;

    /// <summary>"Version: " followed directly by the application's version text.</summary>
    public static string VersionText(string version) => "Version: " + version;

    public override void HideModal() => base.HideModal();

    protected override void Start() => versionText.text = VersionText(runtime.ApplicationVersion);
}
