using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The player's settings in the settings store, each under a key of its own and never under the game's keys. The
/// volumes belong to the mixer, which reads them; the shell only writes what the player chose.
/// </summary>
public static class ShellSettings
{
    public const string LastModeKey = "Shell.LastMode";
    public const string FullscreenKey = "Shell.Fullscreen";
    public const string QualityKey = "Shell.Quality";
    public const string SteerSensitivityKey = "Shell.SteerSensitivity";
    public const string AimSensitivityKey = "Shell.AimSensitivity";
    public const string ReduceMotionKey = "Shell.ReduceMotion";
    public const string SoundVolumeKey = "Audio.Sound";
    public const string MusicVolumeKey = "Audio.Music";

    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    public static float SoundVolume
    {
        get => Volume(SoundVolumeKey);
        set => PlayerPrefs.SetFloat(SoundVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public static float MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => PlayerPrefs.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public static bool Fullscreen
    {
        get => PlayerPrefs.GetInt(FullscreenKey) != 0;
        set => PlayerPrefs.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The chosen named quality level, or -1 while the player has not chosen (the game's own choice holds).</summary>
    public static int Quality
    {
        get => PlayerPrefs.HasKey(QualityKey) ? PlayerPrefs.GetInt(QualityKey) : -1;
        set => PlayerPrefs.SetInt(QualityKey, value);
    }

    /// <summary>How fast the keys and the stick steer the team, as a share of the standard speed.</summary>
    public static float SteerSensitivity
    {
        get => Sensitivity(SteerSensitivityKey);
        set => PlayerPrefs.SetFloat(SteerSensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>How fast the keys and the stick move the aim in the delivery, as a share of the standard speed.</summary>
    public static float AimSensitivity
    {
        get => Sensitivity(AimSensitivityKey);
        set => PlayerPrefs.SetFloat(AimSensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>No hit flash, no camera shake, calmer menus and title.</summary>
    public static bool ReduceMotion
    {
        get => PlayerPrefs.GetInt(ReduceMotionKey) != 0;
        set => PlayerPrefs.SetInt(ReduceMotionKey, value ? 1 : 0);
    }

    /// <summary>The kind played last, sled when none was played yet or the stored text is not a kind.</summary>
    public static GameMode LastMode
    {
        get => PlayerPrefs.GetString(LastModeKey) == GameContent.ModeName(GameMode.Delivery) ? GameMode.Delivery : GameMode.Sled;
        set => PlayerPrefs.SetString(LastModeKey, GameContent.ModeName(value));
    }

    // A damaged or hand-edited value must not mute the game or make the sled uncontrollable.
    private static float Volume(string key)
    {
        var value = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private static float Sensitivity(string key)
    {
        var value = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }
}
