/*
 * Drives the settings panel by scripted clicks and checks what lands in the store and what takes
 * effect. Most tests start on the title scene, and one opens the panel from a paused level.
 * ShellSettings reads the engine's store, so the tests can also write a key directly and then look
 * at the value read back or step frames for the shell to act on it.
 */
using System.Globalization;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Shell;

public sealed class SettingsTests
{
    /// <summary>
    /// Builds a script that opens a panel at frame 5 and then clicks one button on consecutive
    /// frames from 10. With times = 3, the clicks fall on frames 10, 11 and 12.
    /// </summary>
    private static string Clicks(string first, string button, int times)
    {
        var lines = new System.Text.StringBuilder($"5 click {first}\n");
        for (var i = 0; i < times; i++)
        {
            lines.Append(CultureInfo.InvariantCulture, $"{10 + i} click {button}\n");
        }
        return lines.ToString();
    }

    /// <summary>
    /// A click moves a value by 0.1, and the ends of the range hold. From 1, three steps down give
    /// 0.7 and fourteen stop at 0; for aim, nine down stop at 0.5 and fifteen up stop at 2.
    /// </summary>
    [Theory]
    [InlineData("SoundDown", 3, ShellSettings.SoundVolumeKey, 0.7f)]
    [InlineData("SoundDown", 14, ShellSettings.SoundVolumeKey, 0f)]
    [InlineData("MusicUp", 4, ShellSettings.MusicVolumeKey, 1f)]
    [InlineData("SteerUp", 3, ShellSettings.SteerSensitivityKey, 1.3f)]
    [InlineData("AimDown", 9, ShellSettings.AimSensitivityKey, 0.5f)]
    [InlineData("AimUp", 15, ShellSettings.AimSensitivityKey, 2f)]
    public void Steps_are_stored_under_the_shells_own_keys_within_their_range(string button, int times, string key, float stored)
    {
        using var world = new ShellFixture(GameMode.Sled, Clicks("TitleSettings", button, times), GameContent.TitleSceneIndex);
        // The last click is on frame 9 + times, so two more frames run after it.
        world.RunTo(12 + times);
        // The default of -1 lies outside the ranges, so a key that was never stored fails. Four
        // decimals absorb the rounding of repeated steps.
        Assert.Equal(stored, world.Engine.Settings.GetFloat(key, -1f), 4);
        Assert.False(world.Engine.Settings.HasKey("Level"));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_chosen_quality_holds_over_the_sled_levels_own_choice_of_the_best()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 click TitleSettings\n10 click QualityDown\n11 click QualityDown\n14 click SettingsBack\n16 click Play\n",
            GameContent.TitleSceneIndex);
        world.RunTo(13);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        world.RunTo(20);
        // Proves that the sled level did load. Without this, the quality checked below might
        // simply be the one left from the title.
        Assert.Equal(GameMode.Sled, world.Shell.LevelMode);
        Assert.Equal(0, world.Engine.Settings.GetInt(ShellSettings.QualityKey));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Fullscreen_is_applied_from_the_store_and_a_change_from_the_window_is_kept()
    {
        using var world = new ShellFixture(GameMode.Sled, "", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetInt(ShellSettings.FullscreenKey, 1);
        world.RunTo(2);
        Assert.True(world.Engine.FullScreen);
        // Stands in for a change made at the window. The shell has to write it to the store, not
        // force the stored 1 back.
        world.Engine.FullScreen = false;
        world.RunTo(4);
        Assert.Equal(0, world.Engine.Settings.GetInt(ShellSettings.FullscreenKey, -1));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_play_button_breathes_unless_motion_is_reduced(bool reduce, bool breathes)
    {
        using var world = new ShellFixture(GameMode.Sled, "", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetInt(ShellSettings.ReduceMotionKey, reduce ? 1 : 0);
        // Holds the distinct scales seen over 60 frames: a single entry means the button stood
        // still, more mean it moved.
        var scales = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Runner.Step();
            // Relies on the title giving the focus to its Play button.
            scales.Add(world.Engine.Interface.FocusedButton!.transform.localScale.X);
        }
        Assert.Equal(breathes, scales.Count > 1);
    }

    [Fact]
    public void A_damaged_volume_or_sensitivity_reads_as_the_standard_value()
    {
        using var world = new ShellFixture(GameMode.Sled, "", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetFloat(ShellSettings.SoundVolumeKey, float.NaN);
        world.Engine.Settings.SetFloat(ShellSettings.SteerSensitivityKey, 40f);
        // Text under a number's key falls back to 1, as NaN does above, whereas the number 40 is
        // cut to the maximum.
        world.Engine.Settings.SetString(ShellSettings.AimSensitivityKey, "fast");
        Assert.Equal(1f, ShellSettings.SoundVolume);
        Assert.Equal(ShellSettings.MaxSensitivity, ShellSettings.SteerSensitivity);
        Assert.Equal(1f, ShellSettings.AimSensitivity);
    }

    [Fact]
    public void Settings_opened_from_the_pause_panel_change_while_the_level_stays_frozen()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 tap\n60 key Escape\n65 click PauseSettings\n70 click ReduceMotion\n75 key Escape\n80 key Escape\n");
        world.RunTo(61);
        var frame = Time.frameCount;
        // The Escape at frame 75 closes the settings but not the pause. The one at frame 80
        // resumes the level.
        world.RunTo(79);
        Assert.True(world.Engine.IsPaused);
        Assert.True(ShellSettings.ReduceMotion);
        Assert.Equal(frame, Time.frameCount);
        world.RunTo(82);
        Assert.False(world.Engine.IsPaused);
    }
}
