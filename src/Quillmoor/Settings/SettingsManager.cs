using Quillmoor.Core;

namespace Quillmoor.Settings;

/// <summary>The player's settings, kept as integers in the preference store and read with a default at every use.</summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public const string PREF_VOL_BGM = "BGM Volume";
    public const string PREF_VOL_GAME_SFX = "Game SFX Volume";
    public const string PREF_VOL_MENU_SFX = "Menu SFX Volume";
    public const string PREF_VIBRATE = "vibration";
    public const string PREF_LOW_PERF = "low perf mode";
}
