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

    /// <summary>Builds every sound and both tunes now, at start-up, so no frame pays for it.</summary>
    public static void Prepare()
    {
        _ = SoundCatalog.Names;
        _ = GameMusic.Sled;
        _ = GameMusic.Village;
    }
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
