using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// Applies the player's sound settings to the mixer every frame, so a slider moved in the settings panel is heard at
/// once: "Audio.Sound" and "Audio.Music" (0..1) and "Audio.Mute" (0 or 1). M mutes and unmutes, and remembers it.
/// Starts this kind's music.
/// </summary>
public sealed class SoundSettings : Behaviour
{
    public const string SoundKey = "Audio.Sound";
    public const string MusicKey = "Audio.Music";
    public const string MuteKey = "Audio.Mute";
    public const float DefaultSound = 1f;
    public const float DefaultMusic = 0.8f;

    internal MusicTrack? _music;
    private int _storedMute = -1;

    public override void Start()
    {
        Apply();
        GameEngine.Require().Audio.PlayMusic(_music);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M))
        {
            var mixer = GameEngine.Require().Audio;
            mixer.Muted = !mixer.Muted;
            _storedMute = mixer.Muted ? 1 : 0;
            PlayerPrefs.SetInt(MuteKey, _storedMute);
        }
        Apply();
    }

    private void Apply()
    {
        var engine = GameEngine.Require();
        var store = engine.Settings;
        var mixer = engine.Audio;
        mixer.SoundVolume = Math.Clamp(store.GetFloat(SoundKey, DefaultSound), 0f, 1f);
        mixer.MusicVolume = Math.Clamp(store.GetFloat(MusicKey, DefaultMusic), 0f, 1f);
        var stored = store.GetInt(MuteKey, 0) != 0 ? 1 : 0;
        if (_storedMute < 0)
        {
            // The first look: a stored mute holds, and so does one asked for on the command line.
            mixer.Muted |= stored == 1;
        }
        else if (stored != _storedMute)
        {
            mixer.Muted = stored == 1;
        }
        _storedMute = stored;
    }
}
