using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// Applies the player's sound settings to the mixer every frame, so a slider moved in the settings panel is heard at
/// once: the shell's "Audio.Sound" and "Audio.Music" (0..1) and "Audio.Mute" (0 or 1). M mutes and unmutes, and
/// remembers it. Starts the scene's music.
/// </summary>
public sealed class SoundSettings : Behaviour, IPausedFrameListener
{
    public const string MuteKey = "Audio.Mute";

    internal MusicTrack? _music;
    private int _storedMute = -1;

    public override void OnEnable() => GameEngine.Require().AddPausedListener(this);

    public override void OnDisable() => GameEngine.Require().RemovePausedListener(this);

    public override void Start()
    {
        Apply();
        GameEngine.Require().Audio.PlayMusic(_music);
    }

    public override void Update() => Apply();

    /// <summary>The settings panel is open while paused, and what it changes is heard there.</summary>
    public void PausedFrame(float realDeltaSeconds) => Apply();

    private void Apply()
    {
        var engine = GameEngine.Require();
        var mixer = engine.Audio;
        if (Input.GetKeyDown(KeyCode.M))
        {
            mixer.Muted = !mixer.Muted;
            _storedMute = mixer.Muted ? 1 : 0;
            PlayerPrefs.SetInt(MuteKey, _storedMute);
        }
        mixer.SoundVolume = ShellSettings.SoundVolume;
        mixer.MusicVolume = ShellSettings.MusicVolume;
        var stored = engine.Settings.GetInt(MuteKey, 0) != 0 ? 1 : 0;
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
