using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Devices;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Preferences;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Platform;

/// <summary>What a <see cref="Runtime"/> is built from: where files go and which devices it talks to.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The application's persistent data directory; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>False when the data directory is a stand-in that is gone after this run (the user's own could not be used).</summary>
    public bool DataIsKept { get; init; } = true;

    public Log Log { get; init; } = new();

    public IAudioDevice Audio { get; init; } = NullAudioDevice.Instance;

    public IVibrator Vibrator { get; init; } = NullVibrator.Instance;

    /// <summary>How text is measured for layout: the window's fonts, or a fixed rule when headless.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = FixedWidthTextMeasurer.Instance;

    public IUrlHandler UrlHandler { get; init; } = NullUrlHandler.Instance;

    /// <summary>Text drawn into pixels with the screen's fonts; none when headless.</summary>
    public ITextImager TextImager { get; init; } = NoTextImager.Instance;

    public IClipboard Clipboard { get; init; } = NullClipboard.Instance;

    /// <summary>The application's version text, as a save records it.</summary>
    public string ApplicationVersion { get; init; } = "1.0.0";

    /// <summary>Whether the game runs inside a development tool rather than as the shipped program.</summary>
    public bool IsEditor { get; init; }

    /// <summary>The application's package identifier, sealed into every leaderboard request.</summary>
    public string PackageIdentifier { get; init; } = "com.quillmoor.game";

    /// <summary>Where web requests go; by default nowhere, every request failing at once.</summary>
    public IWebTransport WebTransport { get; init; } = OfflineWebTransport.Instance;

    /// <summary>A ready store; when unset the runtime opens "preferences.json" in the data directory.</summary>
    public PreferenceStore? Preferences { get; init; }
}
