using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// The sled run's feel, from levels/sled-tuning.json: steering gain, forward speeds, the steering band, the column's
/// slot step and the follow camera.
/// </summary>
public sealed record SledTuning(
    float SpeedSide,
    float SpeedForward,
    float DeerSpeedForward,
    float SideLimit,
    Vector3 SlotOffset,
    Vector3 CameraOffset,
    float CameraFollowSpeed,
    float CameraFieldOfView,
    float CameraPitch)
{
    public const string FileName = "sled-tuning.json";

    private static SledTuning? s_cached;

    /// <summary>Used when the shipped file cannot be read, so the run still plays.</summary>
    public static SledTuning Fallback { get; } = new(8f, 6f, 1.2f, 4.2f, new Vector3(0f, 0f, 2.3f), new Vector3(0f, 9f, -10f), 40f, 58f, 32f);

    /// <summary>
    /// The run's tuning (the designer's file if there is one), read on first use after the content is installed; a bad
    /// file logs its error to the running engine and gives <see cref="Fallback"/>.
    /// </summary>
    public static SledTuning Current => s_cached ??= LoadOrFallback(LevelFolders.Current.TuningPath);

    internal static void ResetClassState() => s_cached = null;

    public static SledTuning LoadOrFallback(string path)
    {
        try
        {
            return SledTuningReader.ReadFile(path);
        }
        catch (LevelFileException exception)
        {
            Log.Error($"{exception.Message} (using the built-in tuning)");
        }
        catch (Exception exception) when (LevelFileList.IsUnreadable(exception))
        {
            Log.Error($"{LevelFileList.Unreadable(path, exception)} (using the built-in tuning)");
        }
        return Fallback;
    }
}
