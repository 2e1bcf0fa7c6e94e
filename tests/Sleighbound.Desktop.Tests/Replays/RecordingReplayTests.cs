/*
 * Plays whole sessions through WindowRecording without a window, then hands the written file to
 * the simulate command and checks that the replay's report matches the one from the play.
 * PlayAndRecord does the playing half: it opens a session, steps the engine with the uneven times
 * from WindowTime and returns the report, which the tests compare through ReportMatch.Differences.
 * Other tests write or edit a recording by hand to check header errors, option precedence and a
 * mismatched outcome. Every test works in its own TempFolder, which holds both the recording and
 * the player's data.
 */
using System.Text.Json.Nodes;
using Sleighbound.Content;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests.Replays;

/// <summary>
/// The window's recording, made here without a window (the bot plays at uneven, sometimes very slow frame times, as
/// a window measures them), replayed by simulate from the file alone.
/// </summary>
public sealed class RecordingReplayTests
{
    /// <summary>
    /// The bot plays on for 600 frames once the next level has loaded, so the recording crosses a
    /// scene load. The same file is replayed twice: whole, to match the recorded report, and cut at
    /// the outcome frame, to show the first level by itself.
    /// </summary>
    [Theory]
    [InlineData("sled", 1)]
    [InlineData("delivery", 2)]
    public void A_run_recorded_across_Next_replays_into_the_next_level_with_the_same_report(string mode, int startLevel)
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        var settings = new RunSettings { Mode = mode, Seed = 5, Autoplay = true, DataDir = folder.File("player"), RecordPath = file };
        var recorded = PlayAndRecord(settings, startLevel, levelsToFinish: 1, framesAfter: 600);

        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(["simulate", "--input", file, "--report", "-"], output, error);

        Assert.True(code == CommandLine.Done, error.ToString());
        var replayed = JsonNode.Parse(output.ToString())!.AsObject();
        Assert.Empty(ReportMatch.Differences(recorded, replayed));
        // The replay went on past Next: the next level started and is being played.
        var levelKey = GameContent.StoredLevelKey(GameContent.ParseMode(mode));
        // A win moves the stored level up by one and any other outcome leaves it, so a run begun
        // at level 2 must store 3 after a win.
        Assert.Equal(startLevel + (replayed["outcome"]!.GetValue<string>() == "win" ? 1 : 0), (int?)replayed["settings"]![levelKey]);
        // Stopped at the first level's result, the same file shows that level; run whole, a fresh one played on.
        var decided = InputScript.Load(file).Header.OutcomeFrame!.Value;
        var firstLevel = new StringWriter();
        // The outcome frame is passed as the frame count, so this replay stops where the first
        // level was decided, and the stored level checked below is still startLevel.
        Assert.Equal(CommandLine.Done, CommandLine.Run(["simulate", "--input", file, "--frames", decided.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", "-"], firstLevel, new StringWriter()));
        var atResult = JsonNode.Parse(firstLevel.ToString())!.AsObject();
        Assert.NotEqual(atResult[mode]!.ToJsonString(), replayed[mode]!.ToJsonString());
        Assert.Equal(startLevel, (int?)atResult["settings"]![levelKey]);
        Assert.Equal(mode, (string?)replayed["mode"]);
        Assert.Equal(5, (int?)replayed["seed"]);
    }

    [Fact]
    public void A_session_that_opened_at_the_title_replays_through_the_title_into_the_chosen_level()
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        var script = folder.File("player.txt");
        File.WriteAllText(script, "40 click Play\n100 press\n110 move 80 0\n130 move -160 0\n150 release\n");
        var settings = new RunSettings { InputPath = script, DataDir = folder.File("player"), RecordPath = file, ShowTitle = true };
        // With no levels to finish, frames count from the very first, so exactly 400 are played.
        // That covers the whole script: the click on frame 40 and the drag that ends on frame 150.
        var recorded = PlayAndRecord(settings, 0, levelsToFinish: 0, framesAfter: 400);

        var header = InputScript.Load(file).Header;
        Assert.Equal(GameContent.TitleSceneName, header.Scene);
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(CommandLine.Run(["simulate", "--input", file, "--report", "-"], output, error) == CommandLine.Done, error.ToString());
        var replayed = JsonNode.Parse(output.ToString())!.AsObject();
        Assert.Empty(ReportMatch.Differences(recorded, replayed));
        // The title's Play went into the sled run, and the drag moved it.
        Assert.Equal("Game", (string?)replayed["stage"]);
    }

    [Theory]
    [InlineData("# mode xmas\n0 dt 0.02\n", "run.txt:1: unknown mode 'xmas' (expected sled or delivery)")]
    [InlineData("# seed 4\n# scene Attic\n", "run.txt:2: unknown scene 'Attic' (expected Title, Sled or Delivery)")]
    [InlineData("# level 2 please\n", "run.txt:1: bad header line (expected '# level N')")]
    public void A_recording_with_a_bad_header_is_refused_with_its_line_and_exit_2(string text, string message)
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        File.WriteAllText(file, text);
        var error = new StringWriter();
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(["simulate", "--input", file], new StringWriter(), error));
        // The expected text calls the file run.txt but the error carries its full path, so those
        // seven characters are cut and the rest, beginning ":1:" or ":2:", is joined to the real
        // path.
        Assert.Contains(file + message["run.txt".Length..], error.ToString());
    }

    [Fact]
    public void The_command_line_wins_over_the_recording_and_a_given_data_folder_keeps_its_own_progress()
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        File.WriteAllText(file, "# mode delivery\n# seed 4\n# level 2\n# setting CurrentLevel int 2\n# setting Name text \"Ru\"\n0 dt 0.5\n9 dt 0.25\n");

        var output = new StringWriter();
        Assert.Equal(CommandLine.Done, CommandLine.Run(["simulate", "--input", file, "--report", "-"], output, new StringWriter()));
        var replayed = JsonNode.Parse(output.ToString())!;
        // Frames count from 0, so a script whose last line is for frame 9 runs 10 frames when
        // --frames is not given.
        Assert.Equal(("delivery", 4, 10), ((string?)replayed["mode"], (int?)replayed["seed"], (int?)replayed["frames"]));
        Assert.Equal(2, (int?)replayed["settings"]!["CurrentLevel"]);
        Assert.Equal("Ru", (string?)replayed["settings"]!["Name"]);

        output = new StringWriter();
        var data = folder.File("mine");
        // Seed and mode contradict the file, the frame count cuts it short, and each option must
        // win. As a data folder is named too, the settings in the header are not laid over it, so
        // both keys are missing from its new store.
        Assert.Equal(CommandLine.Done, CommandLine.Run(["simulate", "--input", file, "--seed", "9", "--mode", "sled", "--frames", "3", "--data-dir", data, "--report", "-"], output, new StringWriter()));
        replayed = JsonNode.Parse(output.ToString())!;
        Assert.Equal(("sled", 9, 3), ((string?)replayed["mode"], (int?)replayed["seed"], (int?)replayed["frames"]));
        Assert.Null(replayed["settings"]!["Name"]);
        Assert.Null(replayed["settings"]!["CurrentLevel"]);
    }

    [Fact]
    public void A_replay_that_goes_another_way_fails_with_one_line_naming_both_outcomes()
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        PlayAndRecord(new RunSettings { Mode = "sled", Seed = 3, Autoplay = true, DataDir = folder.File("player"), RecordPath = file }, 0, 1, 0);
        var lines = File.ReadAllLines(file);
        var outcome = Array.FindLastIndex(lines, l => l.StartsWith("# outcome ", StringComparison.Ordinal));
        // The line splits at spaces into "#", "outcome", the result and the frame, hence index 3.
        // Moving the frame by 7 makes the line wrong even if the recorded result was already a
        // win: 500 would become 507.
        var recordedFrame = int.Parse(lines[outcome].Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        lines[outcome] = $"# outcome win {recordedFrame + 7}";
        File.WriteAllLines(file, lines);

        var error = new StringWriter();
        var code = CommandLine.Run(["simulate", "--input", file], new StringWriter(), error);

        Assert.Equal(CommandLine.Failure, code);
        Assert.Contains($"The replay of {file} went another way: recorded win on frame {recordedFrame + 7}, replayed ", error.ToString());
    }

    [Fact]
    public void Without_record_the_window_keeps_the_last_five_levels_in_replays_and_the_newest_replays_alone()
    {
        using var folder = new TempFolder();
        var player = folder.File("player");
        var replays = Path.Combine(player, WindowRecording.FolderName);
        Directory.CreateDirectory(replays);
        var old = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            old.Add(Path.Combine(replays, $"2020010{i + 1}-120000-000-sled-level{i}.txt"));
            File.WriteAllText(old[^1], "0 tap\n");
        }
        var mine = Path.Combine(replays, "my notes.txt");
        File.WriteAllText(mine, "not a replay");

        // No RecordPath is set, so the files go to the replays folder under DataDir. Two finished
        // levels and 60 frames of a third add three files, which leaves room for only two of the
        // six old ones within the limit of five.
        var recorded = PlayAndRecord(new RunSettings { Mode = "sled", Seed = 2, Autoplay = true, DataDir = player }, 0, levelsToFinish: 2, framesAfter: 60);

        var kept = Directory.GetFiles(replays, "*-level*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(WindowRecording.KeptLevels, kept.Count);
        // Three levels were played (two finished, one going on): the two newest old files stay.
        Assert.Equal(old[^2..], kept[..2]);
        Assert.True(File.Exists(mine));
        var newest = kept[^1];
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(CommandLine.Run(["simulate", "--input", newest, "--report", "-"], output, error) == CommandLine.Done, error.ToString());
        Assert.Empty(ReportMatch.Differences(recorded, JsonNode.Parse(output.ToString())!.AsObject()));
        // An earlier level's file ends where that level ended, with its own outcome line, and replays too.
        var earlier = InputScript.Load(kept[^2]);
        Assert.NotNull(earlier.Header.Outcome);
        // The newest file's last level ran for just 60 frames, yet the file must hold more timed
        // frames than the one before it. It therefore carries the earlier levels too, which is
        // what lets it replay alone.
        Assert.True(earlier.TimedFrames < InputScript.Load(newest).TimedFrames);
        Assert.Equal(CommandLine.Done, CommandLine.Run(["simulate", "--input", kept[^2]], new StringWriter(), new StringWriter()));
    }

    /// <summary>Plays as the window does, through <see cref="WindowRecording"/>, and reports as the window's --report does.</summary>
    private static JsonObject PlayAndRecord(RunSettings settings, int startLevel, int levelsToFinish, int framesAfter)
    {
        using var session = Session.Open(settings, headless: true);
        var engine = session.Engine;
        // A start level of 0 leaves the store untouched. Otherwise the progress is set before the
        // recording starts and the first scene loads, so that both begin from the chosen level.
        if (startLevel > 0)
        {
            engine.Settings.SetInt(GameContent.StoredLevelKey(GameContent.ParseMode(settings.Mode)), startLevel);
            engine.Settings.SetInt("CompletedLevels", startLevel);
        }
        var run = new SimulationRun(engine, settings.Mode, session.Log, 40000);
        var recording = WindowRecording.Start(session, session.RequestedInput, run);
        Assert.NotNull(recording);
        // The recording is disposed at the end of this block, before the report is built and
        // before a caller opens the file.
        using (recording)
        {
            engine.Input.Source = recording;
            session.LoadFirstScene(null, settings.ShowTitle);
            var loads = engine.SceneLoadCount;
            var after = 0;
            var frame = 0;
            // Both conditions must be met: enough scene loads since the first scene, then
            // framesAfter frames. The frame that makes the last needed load is already counted, so
            // 600 means that frame and 599 more; 0 stops right on it.
            while (after < framesAfter || engine.SceneLoadCount - loads < levelsToFinish)
            {
                Assert.True(frame < 40000, "the bot did not finish its levels");
                // The time depends on the frame number alone, so it is the same in every run:
                // about 0.0143 to 0.0191 s, with a stall where frame % 97 is 50, such as 0.27 s on
                // frame 50 and 0.47 s on frame 147.
                engine.Frame(WindowTime(frame++));
                run.FrameDone();
                if (engine.SceneLoadCount - loads >= levelsToFinish)
                {
                    after++;
                }
            }
        }
        Assert.DoesNotContain(session.Log.Lines, line => line.Level == LogLevel.Error);
        return SimulationReport.Build(run);
    }

    /// <summary>Frame times as a window measures them: around 1/60 s, uneven, and now and then a stall.</summary>
    private static float WindowTime(int frame) => frame % 97 == 50 ? 0.27f + frame % 5 * 0.1f : 1f / 60f + (frame * 7919 % 13 - 6) * 0.0004f;
}
