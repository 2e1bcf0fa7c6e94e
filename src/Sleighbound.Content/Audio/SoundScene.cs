using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>Adds a scene's sound: the settings and music, the kind's listeners to the game, the interface's, and ears on the camera.</summary>
public static class SoundScene
{
    public const string ObjectName = "Sound";

    public static void Build(GameMode mode)
    {
        var sound = new GameObject(ObjectName);
        sound.AddComponent<SoundSettings>()._music = GameMusic.For(mode);
        if (mode == GameMode.Sled)
        {
            sound.AddComponent<SledSoundCues>();
        }
        else
        {
            sound.AddComponent<DeliverySoundCues>();
        }
        sound.AddComponent<InterfaceSoundCues>();
        sound.AddComponent<ListenerPlacement>();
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
