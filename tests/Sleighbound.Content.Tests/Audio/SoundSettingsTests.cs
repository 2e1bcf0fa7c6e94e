/*
 * Runs levels frame by frame, with scripted key presses where needed, and checks that mute,
 * volumes and choice of tune reach the engine's audio, and that the mute key also reaches the
 * settings store.
 */
using Sleighbound.Content.Audio;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Audio;

public sealed class SoundSettingsTests
{
    /// <summary>
    /// The engine is returned undisposed; each caller takes it over with a using declaration. A
    /// script line gives a frame and the key pressed in it.
    /// </summary>
    private static (GameEngine Engine, HeadlessRunner Runner) Delivery(string script = "")
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Delivery);
        engine.LoadScene(0);
        return (engine, new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse(script, "test"))));
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_store_remembers_it()
    {
        var (engine, runner) = Delivery("5 key M\n10 key M\n");
        using var _ = engine;
        // Six frames take in the press at frame 5; the five after them reach frame 11, past the
        // second press at 10.
        runner.Run(6);
        Assert.True(engine.Audio.Muted);
        Assert.Equal(1, engine.Settings.GetInt(SoundSettings.MuteKey));

        runner.Run(5);
        Assert.False(engine.Audio.Muted);
        Assert.Equal(0, engine.Settings.GetInt(SoundSettings.MuteKey));
    }

    [Fact]
    public void A_volume_written_by_the_settings_panel_is_heard_in_the_next_frame()
    {
        var (engine, runner) = Delivery();
        using var _ = engine;
        runner.Run(3);
        Assert.Equal(1f, engine.Audio.MusicVolume);

        ShellSettings.MusicVolume = 0.25f;
        ShellSettings.SoundVolume = 0.5f;
        // A single frame must be enough to carry both written volumes to the mixer.
        runner.Step();

        Assert.Equal(0.25f, engine.Audio.MusicVolume);
        Assert.Equal(0.5f, engine.Audio.SoundVolume);
    }

    [Fact]
    public void A_mute_asked_for_at_the_start_holds_until_the_player_unmutes()
    {
        var (engine, runner) = Delivery("20 key M\n");
        using var _ = engine;
        // Set on the audio directly, so the store holds no mute; the frames that follow must not
        // copy that absence over it.
        engine.Audio.Muted = true;
        runner.Run(10);
        Assert.True(engine.Audio.Muted, "the stored setting (none) does not undo --mute");

        // Frame 21 is past the press at 20, which must turn the mute off although the store never
        // held it.
        runner.Run(11);
        Assert.False(engine.Audio.Muted);
    }

    [Fact]
    public void Each_kind_plays_its_own_tune_and_a_change_of_kind_fades_to_the_other()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine);
        runner.Run(3);
        Assert.Same(GameMusic.Sled, engine.Audio.Music);

        // Scene 1 is of the other kind although the content was installed for the sled, so the
        // tune must follow the loaded scene.
        engine.LoadScene(1);
        runner.Run(3);
        Assert.Same(GameMusic.Village, engine.Audio.Music);
    }
}
