using Carmada.Platform.Storage;

namespace Carmada.Settings;

/// <summary>
/// The player's settings, kept in the preference store under keys of their own, apart from the progress keys:
/// resetting the progress leaves them as they are.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumeKey = "SettingsMasterVolume";
    public const string EffectsVolumeKey = "SettingsEffectsVolume";
    public const string EngineVolumeKey = "SettingsEngineVolume";
    public const string SteerLeftKeyKey = "SettingsSteerLeftKey";
    public const string SteerRightKeyKey = "SettingsSteerRightKey";
    public const string FullscreenKey = "SettingsFullscreen";
    public const string ShowFpsKey = "SettingsShowFps";

    /// <summary>Volumes are whole percents; a volume never set is full.</summary>
    public const int FullVolume = 100;
    public const int VolumeStep = 10;

    public static int GetVolume(Preferences prefs, string key) =>
        Math.Clamp(prefs.GetInt(key, FullVolume), 0, FullVolume);

    public static void SetVolume(Preferences prefs, string key, int percent) =>
        prefs.SetInt(key, Math.Clamp(percent, 0, FullVolume));

    public static bool GetFlag(Preferences prefs, string key) => prefs.GetInt(key) != 0;

    public static void SetFlag(Preferences prefs, string key, bool on) => prefs.SetInt(key, on ? 1 : 0);

    public static Key GetSteerLeft(Preferences prefs) => ReadKey(prefs, SteerLeftKeyKey, Key.A);
    public static Key GetSteerRight(Preferences prefs) => ReadKey(prefs, SteerRightKeyKey, Key.D);

    public static void SetSteerKey(Preferences prefs, string key, Key value) => prefs.SetString(key, value.ToString());

    /// <summary>A key name that is not one of the game's keys (an old or hand-edited file) reads as the default.</summary>
    static Key ReadKey(Preferences prefs, string prefKey, Key fallback) =>
        Enum.TryParse<Key>(prefs.GetString(prefKey), out var key) && Enum.IsDefined(key) ? key : fallback;

    /// <summary>Any key may steer but Esc, which always pauses and backs out of a choice.</summary>
    public static bool CanSteerWith(Key key) => key != Key.Escape;
}
