/*
 * Turns the program's arguments into a command, runs it and returns the exit code. Run has Build
 * assemble the command tree, parses the arguments against it, stops at parse errors and otherwise
 * invokes the chosen command's action. The play and simulate actions first turn the parse result
 * into a RunSettings through PlayOptions or SimulateOptions, which share SharedOptions. Guard
 * wraps the actions of the game commands and maps the exceptions they throw to exit codes, with
 * UsageException and RunFailure as the expected kinds.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using Sleighbound.Content;

namespace Sleighbound.Desktop;

/// <summary>
/// The program's command line: <c>play</c> (the default) opens the window, <c>simulate</c> runs headless and
/// reports. Exit codes: 0 done, 1 failure, 2 bad arguments or a bad input file.
/// </summary>
internal static class CommandLine
{
    public const int Done = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    /// <summary>
    /// The accepted values of --mode, and also the list MeasureCommand walks when no mode is given,
    /// so a kind added here must be one that GameContent.ParseMode knows.
    /// </summary>
    public static readonly string[] Modes = ["sled", "delivery"];

    private const string UsageHint = "Usage: Sleighbound [play|simulate] [options] (--help lists them).";

    /// <summary>
    /// Parses and runs. <paramref name="openWindow"/> stands in for the window (tests pass one that never opens it,
    /// so an argument wrongly accepted fails the test instead of the test host).
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<RunSettings, TextWriter, int>? openWindow = null)
    {
        // Without an openWindow the real session is used. Build only stores the delegate in the
        // actions, so nothing opens before Invoke.
        var root = Build(output, error, openWindow ?? PlaySession.Run);
        var parsed = root.Parse(args);
        // Errors added by the parsers in OptionValues arrive here as well, so no action runs with
        // a value they refused.
        if (parsed.Errors.Count > 0)
        {
            // The first problem is the one to mend; the rest are often its echoes (an unknown option, then its value).
            error.WriteLine(parsed.Errors[0].Message + " " + UsageHint);
            return BadArguments;
        }
        // The library's own exception handler is off, so turning exceptions into messages and exit
        // codes is Guard's work; one thrown by an action outside Guard reaches the caller of Run.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Each command's action looks its values up by the very Option and Argument objects added to
    /// that command, so the two must stay paired. The writers are captured by the actions and used
    /// when one is invoked.
    /// </summary>
    public static RootCommand Build(TextWriter output, TextWriter error, Func<RunSettings, TextWriter, int> openWindow)
    {
        var root = new RootCommand("Sleighbound: a one-finger Christmas game. Without a command it plays.");
        ShowVersion(root, output);
        // The root and the play command each get their own PlayOptions, because an option's value
        // is found through its own object: reading a "play" run through rootPlay would miss what
        // was typed after "play".
        var rootPlay = new PlayOptions(root);
        root.SetAction(result => Guard(() => openWindow(rootPlay.Read(result), error), error));

        var play = new Command("play", "Open the window and play (the default).");
        var playOptions = new PlayOptions(play);
        play.SetAction(result => Guard(() => openWindow(playOptions.Read(result), error), error));
        root.Subcommands.Add(play);

        var simulate = new Command("simulate", "Run headless at 1/60 s a frame and report.");
        var simulateOptions = new SimulateOptions(simulate);
        // The options are read inside the guarded lambda, so a UsageException thrown there would
        // give exit code 2 just as one from the session does.
        simulate.SetAction(result => Guard(() => SimulateSession.Run(simulateOptions.Read(result), output, error), error));
        root.Subcommands.Add(simulate);

        var validate = new Command("validate", "Check every level and tuning file of DIR (default: the shipped ones); exit 0 when all is well, 2 otherwise.");
        // With an arity of zero or one, a missing DIR is no parse error and reaches
        // ValidateCommand as null.
        var folder = new Argument<string?>("DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "The folder of level files." };
        validate.Arguments.Add(folder);
        validate.SetAction(result => Guard(() => ValidateCommand.Run(result.GetValue(folder), output, error), error));
        root.Subcommands.Add(validate);

        var measure = new Command("measure", "Let the human-like bots play every level over a set of seeds; print each level's win rate and mean stars.");
        // No fallback here, unlike the --mode of play and simulate: null is what tells
        // MeasureCommand to take both kinds.
        var measureMode = OptionValues.Choice("--mode", "The level kind to measure: sled or delivery (default: both).", null, Modes);
        var measureLevels = OptionValues.PathValue("--levels", "Measure the level files of DIR (kinds it does not hold come from the shipped files).");
        // The minimum makes "--seeds 0" a parse error, so at least one run is played per level.
        var seeds = OptionValues.WholeNumber("--seeds", "Runs per level, each with its own seed.", MeasureCommand.DefaultSeeds, minimum: 1);
        measure.Options.Add(measureMode);
        measure.Options.Add(measureLevels);
        var perfect = new Option<bool>("--perfect") { Description = "Play with the perfect autoplay bot instead: what a level allows at best." };
        measure.Options.Add(seeds);
        measure.Options.Add(perfect);
        measure.SetAction(result => Guard(() => MeasureCommand.Run(result.GetValue(measureMode), result.GetValue(measureLevels), result.GetValue(seeds),
            result.GetValue(perfect), output), error));
        root.Subcommands.Add(measure);

        // Hidden keeps a command out of the help text; it still parses and runs like the others.
        var checkWav = new Command("check-wav", "Exit 0 if the WAV recording is not silent; with --held, also when a held tone has no gap (used by CI).") { Hidden = true };
        var wavFile = new Argument<string>("file");
        var heldTone = new Option<bool>("--held") { Description = "The recording is of a held tone: no near-silent run of 2 ms may interrupt it." };
        checkWav.Arguments.Add(wavFile);
        checkWav.Options.Add(heldTone);
        // The check prints its own verdict and returns the exit code itself, without Guard. The
        // file argument is required, so a missing one has already ended Run as a parse error and
        // the value is not null here.
        checkWav.SetAction(result => WavCheck.Run(result.GetValue(wavFile)!, result.GetValue(heldTone), output, error));
        root.Subcommands.Add(checkWav);

        var exportSounds = new Command("export-sounds", "Write every sound and one loop of each tune as WAV files into DIR.") { Hidden = true };
        var soundFolder = new Argument<string>("DIR");
        exportSounds.Arguments.Add(soundFolder);
        // Guarded, unlike the check commands: an exception while the sounds are written ends in
        // one line and exit code 1 or 2.
        exportSounds.SetAction(result => Guard(() => SoundExport.Run(result.GetValue(soundFolder)!, output), error));
        root.Subcommands.Add(exportSounds);

        var checkPng = new Command("check-png", "Exit 0 if the PNG exists and is not a single flat colour (used by CI).") { Hidden = true };
        var pngFile = new Argument<string>("file");
        var mirror = new Option<bool>("--mirror") { Description = "Also check the mirror scene: its red object shows on the right." };
        checkPng.Arguments.Add(pngFile);
        checkPng.Options.Add(mirror);
        checkPng.SetAction(result => PngCheck.Run(result.GetValue(pngFile)!, result.GetValue(mirror), output, error));
        root.Subcommands.Add(checkPng);

        var writeIcon = new Command("write-icon", "Write the game's icon as sleighbound.png and sleighbound.ico into a folder (used by publish.sh).") { Hidden = true };
        var iconFolder = new Argument<string>("folder");
        writeIcon.Arguments.Add(iconFolder);
        writeIcon.SetAction(result => IconFiles.Run(result.GetValue(iconFolder)!, output, error));
        root.Subcommands.Add(writeIcon);

        var checkReplay = new Command("check-replay", "Exit 0 if a replay's report matches the recorded run's (used by CI).") { Hidden = true };
        // The order of these two arguments matters: values are matched by position, and the
        // messages call the first file recorded and the second replayed.
        var recordedReport = new Argument<string>("recorded");
        var replayedReport = new Argument<string>("replayed");
        checkReplay.Arguments.Add(recordedReport);
        checkReplay.Arguments.Add(replayedReport);
        checkReplay.SetAction(result => ReportMatch.Run(result.GetValue(recordedReport)!, result.GetValue(replayedReport)!, output, error));
        root.Subcommands.Add(checkReplay);
        return root;
    }

    /// <summary>--version prints the game's name and version, the same text the log starts with.</summary>
    private static void ShowVersion(RootCommand root, TextWriter output)
    {
        // RootCommand brings its own VersionOption, so it is looked up by type and given a new
        // action instead of being added a second time. How --version is parsed stays with the
        // library.
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion(output);
            }
        }
    }

    /// <summary>
    /// Writes to the writer handed to Build, so a caller that passes its own output sees the
    /// version text there.
    /// </summary>
    private sealed class PrintVersion(TextWriter output) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            output.WriteLine(GameVersion.Title);
            return Done;
        }
    }

    /// <summary>
    /// Returns the action's own exit code when nothing is thrown. UsageException gives 2 and
    /// RunFailure gives 1, each with its bare message; any other exception also gives 1, but its
    /// trace is kept as well. An exception meant for the user should therefore be one of those two
    /// types.
    /// </summary>
    private static int Guard(Func<int> run, TextWriter error)
    {
        try
        {
            return run();
        }
        catch (UsageException problem)
        {
            error.WriteLine(problem.Message);
            return BadArguments;
        }
        catch (RunFailure problem)
        {
            error.WriteLine(problem.Message);
            return Failure;
        }
        catch (Exception problem)
        {
            // The user gets one line; the trace goes where a bug report can pick it up.
            var kept = FailureTrace.Keep(problem);
            // The path is null when no log has been set or it could not be written; the message
            // then leaves out the hint instead of pointing at a file without the trace.
            error.WriteLine($"Sleighbound failed: {problem.Message}" + (kept is null ? "" : $" (the full trace is in {kept})"));
            return Failure;
        }
    }

    /// <summary>The options play and simulate share.</summary>
    private class SharedOptions
    {
        /// <summary>
        /// Property initializers run before this body, so the options exist by the time they are
        /// added. An option declared below but not added here would never be filled from the
        /// command line.
        /// </summary>
        protected SharedOptions(Command command)
        {
            Gallery.Hidden = true;
            command.Options.Add(Mode);
            command.Options.Add(DataDir);
            command.Options.Add(Seed);
            command.Options.Add(Input);
            command.Options.Add(Levels);
            command.Options.Add(Autoplay);
            command.Options.Add(Gallery);
        }

        /// <summary>
        /// The "sled" fallback makes the option yield a result even when it was not typed, marked
        /// as implicit. ReadShared and PlayOptions.Read rely on that mark to tell a choice from the
        /// default.
        /// </summary>
        public Option<string?> Mode { get; } = OptionValues.Choice("--mode", "The level kind to start: sled or delivery.", "sled", Modes);

        public Option<string?> DataDir { get; } = OptionValues.PathValue("--data-dir", "Folder for settings, analytics, the log and screenshots.");

        /// <summary>
        /// No minimum is passed, so negative seeds are accepted, down to the lowest int.
        /// </summary>
        public Option<int> Seed { get; } = OptionValues.WholeNumber("--seed", "Seed of the game's random numbers.", 1);

        public Option<string?> Input { get; } = OptionValues.PathValue("--input", "Play an input script.");

        public Option<string?> Levels { get; } = OptionValues.PathValue("--levels",
            "Read level and tuning files from DIR (kinds it does not hold come from the shipped files).");

        public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "Let the bot play." };

        /// <summary>
        /// The type is written as Desktop.Gallery because the bare name means this property here.
        /// The choices follow Gallery.Names, so a scene added there is accepted without a change
        /// here.
        /// </summary>
        public Option<string?> Gallery { get; } = OptionValues.Choice("--gallery", "Show a renderer demo scene.", null, [.. Desktop.Gallery.Names]);

        /// <summary>
        /// ModeGiven and SeedGiven record whether the option was typed, which the value cannot
        /// show: "--seed 1" and no --seed both give Seed 1, but only the first sets SeedGiven.
        /// </summary>
        protected RunSettings ReadShared(ParseResult result) => new()
        {
            Mode = result.GetValue(Mode) ?? "sled",
            ModeGiven = result.GetResult(Mode) is { Implicit: false },
            SeedGiven = result.GetResult(Seed) is { Implicit: false },
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            InputPath = result.GetValue(Input),
            LevelsDir = result.GetValue(Levels),
            Autoplay = result.GetValue(Autoplay),
            GalleryScene = result.GetValue(Gallery),
        };
    }

    private sealed class PlayOptions : SharedOptions
    {
        /// <summary>
        /// The base constructor has already added the shared options to the same command, so these
        /// come after them.
        /// </summary>
        public PlayOptions(Command command) : base(command)
        {
            Bench.Hidden = true;
            command.Options.Add(Screenshot);
            command.Options.Add(ScreenshotFrame);
            command.Options.Add(Bench);
            command.Options.Add(Mute);
            command.Options.Add(BenchSize);
            command.Options.Add(Record);
            command.Options.Add(Report);
            QuitAfter.Hidden = true;
            command.Options.Add(QuitAfter);
        }

        /// <summary>
        /// Null when absent, which means no time limit was asked for; zero and negative values are
        /// parse errors.
        /// </summary>
        public Option<int?> QuitAfter { get; } =
            OptionValues.OptionalWholeNumber("--quit-after", "Close the window after this many seconds of real time (CI's recorded runs).", minimum: 1);

        public Option<bool> Mute { get; } = new("--mute") { Description = "Start with the sound muted (M unmutes)." };

        public Option<string?> Record { get; } = OptionValues.PathValue("--record",
            "Write the session as an input script with each frame's time; simulate --input replays it.");

        public Option<string?> Report { get; } = OptionValues.PathValue("--report",
            "Write the JSON report, as simulate does, to FILE when the window closes.");

        public Option<string?> Screenshot { get; } = OptionValues.PathValue("--screenshot", "Save a frame as PNG and exit.");

        /// <summary>
        /// The default of 60 is there even without --screenshot, so it is ScreenshotPath, not this
        /// number, that tells whether a picture was asked for.
        /// </summary>
        public Option<int> ScreenshotFrame { get; } =
            OptionValues.WholeNumber("--screenshot-frame", "Which frame --screenshot saves (1 is the first).", 60, minimum: 1);

        /// <summary>
        /// The "-" passes the path check as ordinary non-blank text and goes on unchanged in
        /// BenchPath.
        /// </summary>
        public Option<string?> Bench { get; } = OptionValues.PathValue("--bench",
            "Time the renderer on the benchmark scene and write the figures as JSON (- for standard output).");

        /// <summary>
        /// A plain text option without a custom parser: the WIDTHxHEIGHT form is not examined
        /// during parsing, and the text goes into RunSettings as typed, or as null when absent.
        /// </summary>
        public Option<string?> BenchSize { get; } = new("--bench-size")
        {
            Description = "The benchmark window's size, WIDTHxHEIGHT (default 540x960).",
            Hidden = true,
        };

        /// <summary>
        /// Starts from the shared settings and sets the play-only ones on a copy. ShowTitle depends
        /// on whether --mode was typed, not on its value: no arguments or "--seed 5" show the
        /// title, while "--mode sled" skips it although sled is the default.
        /// </summary>
        public RunSettings Read(ParseResult result) => ReadShared(result) with
        {
            // The title greets a player who opened the game; a chosen kind, a script, the bot or a demo go straight in.
            ShowTitle = result.GetResult(Mode) is null or { Implicit: true } && result.GetValue(Input) is null
                && !result.GetValue(Autoplay) && result.GetValue(Gallery) is null && result.GetValue(Bench) is null,
            BenchSize = result.GetValue(BenchSize),
            ScreenshotPath = result.GetValue(Screenshot),
            ScreenshotFrame = result.GetValue(ScreenshotFrame),
            BenchPath = result.GetValue(Bench),
            Mute = result.GetValue(Mute),
            RecordPath = result.GetValue(Record),
            ReportPath = result.GetValue(Report),
            QuitAfterSeconds = result.GetValue(QuitAfter),
        };
    }

    /// <summary>
    /// Has its own Report option beside the one in PlayOptions; both end up in ReportPath.
    /// </summary>
    private sealed class SimulateOptions : SharedOptions
    {
        public SimulateOptions(Command command) : base(command)
        {
            command.Options.Add(Frames);
            command.Options.Add(Until);
            command.Options.Add(Report);
            command.Options.Add(AudioOut);
        }

        public Option<string?> AudioOut { get; } = OptionValues.PathValue("--audio-out", "Write the run's whole mix to FILE.wav (48 kHz, 16-bit stereo).");

        /// <summary>
        /// Left without a default so that Read can tell an absent option from a typed 600 and
        /// choose the fallback by --until.
        /// </summary>
        public Option<int?> Frames { get; } =
            OptionValues.OptionalWholeNumber("--frames",
                "Frames to run (default 600, or every frame a recording times; with --until end, the most to run).", minimum: 1);

        /// <summary>
        /// Since "end" is the one accepted value, Read needs to test only for null; "--until x" is
        /// refused while parsing.
        /// </summary>
        public Option<string?> Until { get; } = OptionValues.Choice("--until", "end: stop when the level's result is decided.", null, "end");

        public Option<string?> Report { get; } = OptionValues.PathValue("--report", "Write the JSON report to FILE, or - for standard output.");

        public RunSettings Read(ParseResult result)
        {
            // Must be known before Frames is set, as it picks the fallback: nothing typed gives
            // 600, "--until end" alone gives UntilEndFrameLimit, and "--frames 100" gives 100 in
            // both cases. FramesGiven is true in the last case only.
            var untilEnd = result.GetValue(Until) is not null;
            return ReadShared(result) with
            {
                Frames = result.GetValue(Frames) ?? (untilEnd ? SimulateSession.UntilEndFrameLimit : 600),
                FramesGiven = result.GetValue(Frames) is not null,
                UntilEnd = untilEnd,
                ReportPath = result.GetValue(Report),
                AudioOutPath = result.GetValue(AudioOut),
            };
        }
    }
}

/// <summary>A problem with the arguments found after parsing (exit code 2).</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>A failure the user can act on (exit code 1): its message is the whole of what is shown, one line.</summary>
internal sealed class RunFailure(string message) : Exception(message);
