/*
 * Checks the debug overlay's text against the full expected string, markup included. Each test
 * prepares saved values or the store's declarations, then calls Run, which adds a label with the
 * overlay component to the scene, loads it and takes one step. Values must be in place before that
 * if the first frame is to show them; later changes need another step.
 */
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

public sealed class CanvasTemplateTextTests : IDisposable
{
    private readonly FrameWorld _world = new(levelCount: 3);
    private Label _label = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starts with the label's own "Debug", since the overlay appends its data to the text it
    /// found. The marker sits inside the orange colour tag, directly after the game data's name.
    /// </summary>
    private static string Expected(string gameData, string level, string points, string completed, bool startByTap,
        bool marker = false) =>
        "Debug\n\n<align=center>-----Data-----\n<align=left>\n"
        + "Current GameData: <color=\"orange\">" + gameData
        + (marker ? " <color=\"yellow\">(GameType change)</color>" : "") + "</color>\n"
        + "Current Level: <color=\"orange\">" + level + "</color>\n"
        + "Current Points: <color=\"orange\">" + points + "</color>\n"
        + "Complited Levels: <color=\"orange\">" + completed + "</color>\n"
        + "Start By Tap: <color=\"orange\">" + (startByTap ? "True" : "False") + "</color>";

    private HeadlessRunner Run(params DataAsset[] extras)
    {
        // Must be set before Load, which builds the scene. The label gets its text before the
        // overlay component is added, so that text is there for the overlay to keep as its
        // opening.
        _world.ExtraSceneObjects = () =>
        {
            var overlay = new GameObject("Overlay");
            _label = overlay.AddComponent<Label>();
            _label.text = "Debug";
            overlay.AddComponent<CanvasTemplateText>();
        };
        var runner = _world.Register(extras: extras).Load();
        runner.Step();
        return runner;
    }

    [Fact]
    public void The_standard_data_shows_without_the_game_type_marker()
    {
        PlayerPrefs.SetInt("Points", 250);
        Run();

        Assert.Equal(Expected("GameData", "0", "250", "1", startByTap: true), _label.text);
        Assert.EndsWith("</color>", _label.text);
    }

    [Fact]
    public void Any_other_game_data_shows_the_game_type_marker()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        // Level 1 has to be stored first, because the map ties the game type to that level only.
        _world.Store(Prefs.Level, 1);
        Run(express, FrameWorld.Map((1, express)));

        Assert.Equal(Expected("Express", "1", "0", "1", startByTap: false, marker: true), _label.text);
    }

    [Fact]
    public void A_change_in_the_store_shows_in_the_next_frame_and_the_text_is_rebuilt_from_its_own()
    {
        var runner = Run();

        _world.Store(Prefs.Points, 7);
        runner.Step();
        // Two changes in a row show that each rebuild starts from the label's first text;
        // appending to the last result would leave two data blocks.
        _world.Store(Prefs.Points, 8);
        runner.Step();

        Assert.Equal(Expected("GameData", "0", "8", "1", startByTap: true), _label.text);
    }

    [Fact]
    public void A_value_missing_from_the_store_shows_zero_and_logs_every_frame()
    {
        // Index 2 is the Points declaration in the order the store fixture adds them.
        _world.Saves.prefsValues.RemoveAt(2);
        var runner = Run();
        // Loading and the first step have already logged errors, so only the growth is compared:
        // three more steps, three more lines.
        var before = _world.Errors.Count();

        runner.Run(3);

        Assert.Equal(Expected("GameData", "0", "0", "1", startByTap: true), _label.text);
        Assert.Equal(before + 3, _world.Errors.Count());
        Assert.All(_world.Errors, line => Assert.Equal("Quilbrot: Pref \"Points\" not found in SavesData list", line));
    }

    [Fact]
    public void A_text_declaration_without_a_value_shows_NULL()
    {
        // The declaration exists but holds no text, which shows as NULL; a missing declaration
        // shows 0 instead.
        _world.Saves.prefsValues[2] = new PrefsValue(Prefs.Points, PrefType.String);
        Run();

        Assert.Equal(Expected("GameData", "0", "NULL", "1", startByTap: true), _label.text);
    }
}
