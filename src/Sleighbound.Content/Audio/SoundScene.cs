using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>Adds a scene's sound: the settings and music, the kind's listeners to the game, the interface's, and ears on the camera.</summary>
public static class SoundScene
{
    public const string ObjectName = "Sound";

    public static void Build(GameMode mode)
    {
        var sound = Build(GameMusic.For(mode));
        if (mode == GameMode.Sled)
        {
            sound.AddComponent<SledSoundCues>();
        }
        else
        {
            sound.AddComponent<DeliverySoundCues>();
        }
    }

    /// <summary>The title's sound: the village tune, drifting on into the delivery or fading to the sled's.</summary>
    public static void BuildTitle() => Build(GameMusic.Village);

    private static GameObject Build(MusicTrack music)
    {
        var sound = new GameObject(ObjectName);
        sound.AddComponent<SoundSettings>()._music = music;
        sound.AddComponent<InterfaceSoundCues>();
        sound.AddComponent<ListenerPlacement>();
        return sound;
    }

    private static Task? s_preparing;

    /// <summary>
    /// Starts building every sound and both tunes (a quarter of a second of synthesis) beside the start-up, while the
    /// window opens and the scene is built; the first sound asked for waits for it. They are the same sounds whichever
    /// thread makes them, and they are made once per process.
    /// </summary>
    public static void Prepare() => s_preparing ??= Task.Run(() =>
    {
        _ = SoundCatalog.Names;
        _ = GameMusic.Sled;
        _ = GameMusic.Village;
    });
}

/// <summary>Puts the scene's ears on the main camera once it exists.</summary>
public sealed class ListenerPlacement : Behaviour
{
    public override void Start()
    {
        var camera = Camera.main;
        if (camera is not null && camera.GetComponent<AudioListener>() is null)
        {
            camera.gameObject.AddComponent<AudioListener>();
        }
    }
}
