using System.CommandLine;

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

    public static readonly string[] Modes = ["sled", "delivery"];

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = Build(output, error);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var problem in parsed.Errors)
            {
                error.WriteLine(problem.Message);
            }
            error.WriteLine("Usage: Sleighbound [play|simulate] [options]   (--help lists the options)");
            return BadArguments;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    public static RootCommand Build(TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Sleighbound: a one-finger Christmas game. Without a command it plays.");
        var rootPlay = new PlayOptions(root);
        root.SetAction(result => Play(rootPlay.Read(result), error));

        var play = new Command("play", "Open the window and play (the default).");
        var playOptions = new PlayOptions(play);
        play.SetAction(result => Play(playOptions.Read(result), error));
        root.Subcommands.Add(play);

        var simulate = new Command("simulate", "Run headless at 1/60 s a frame and report.");
        var simulateOptions = new SimulateOptions(simulate);
        simulate.SetAction(result => Simulate(simulateOptions.Read(result), output, error));
        root.Subcommands.Add(simulate);

        var checkPng = new Command("check-png", "Exit 0 if the PNG exists and is not a single flat colour (used by CI).") { Hidden = true };
        var pngFile = new Argument<string>("file");
        var mirror = new Option<bool>("--mirror") { Description = "Also check the mirror scene: its red object shows on the right." };
        checkPng.Arguments.Add(pngFile);
        checkPng.Options.Add(mirror);
        checkPng.SetAction(result => PngCheck.Run(result.GetValue(pngFile)!, result.GetValue(mirror), output, error));
        root.Subcommands.Add(checkPng);
        return root;
    }

    private static int Play(RunSettings settings, TextWriter error) => Guard(() => PlaySession.Run(settings, error), error);

    private static int Simulate(RunSettings settings, TextWriter output, TextWriter error) =>
        Guard(() => SimulateSession.Run(settings, output, error), error);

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
        catch (Exception problem)
        {
            error.WriteLine("Sleighbound failed: " + problem);
            return Failure;
        }
    }

    /// <summary>The options play and simulate share.</summary>
    private class SharedOptions
    {
        protected SharedOptions(Command command)
        {
            Mode.AcceptOnlyFromAmong(Modes);
            Gallery.AcceptOnlyFromAmong([.. Desktop.Gallery.Names]);
            command.Options.Add(Mode);
            command.Options.Add(DataDir);
            command.Options.Add(Seed);
            command.Options.Add(Input);
            command.Options.Add(Autoplay);
            command.Options.Add(Gallery);
        }

        public Option<string> Mode { get; } = new("--mode")
        {
            Description = "The level kind to start: sled or delivery.",
            DefaultValueFactory = _ => "sled",
        };

        public Option<string?> DataDir { get; } = new("--data-dir")
        {
            Description = "Folder for settings, analytics, the log and screenshots.",
        };

        public Option<int> Seed { get; } = new("--seed")
        {
            Description = "Seed of the game's random numbers.",
            DefaultValueFactory = _ => 1,
        };

        public Option<string?> Input { get; } = new("--input") { Description = "Play an input script." };

        public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "Let the bot play." };

        public Option<string?> Gallery { get; } = new("--gallery") { Description = "Show a renderer demo scene.", Hidden = true };

        protected RunSettings ReadShared(ParseResult result) => new()
        {
            Mode = result.GetValue(Mode) ?? "sled",
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            InputPath = result.GetValue(Input),
            Autoplay = result.GetValue(Autoplay),
            GalleryScene = result.GetValue(Gallery),
        };
    }

    private sealed class PlayOptions : SharedOptions
    {
        public PlayOptions(Command command) : base(command)
        {
            ScreenshotFrame.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<int>() < 1)
                {
                    r.AddError("--screenshot-frame must be 1 or more.");
                }
            });
            command.Options.Add(Screenshot);
            command.Options.Add(ScreenshotFrame);
            command.Options.Add(Bench);
        }

        public Option<string?> Screenshot { get; } = new("--screenshot") { Description = "Save a frame as PNG and exit." };

        public Option<int> ScreenshotFrame { get; } = new("--screenshot-frame")
        {
            Description = "Which frame --screenshot saves (1 is the first).",
            DefaultValueFactory = _ => 60,
        };

        public Option<string?> Bench { get; } = new("--bench")
        {
            Description = "Time the renderer on the benchmark scene and write the figures as JSON (- for standard output).",
            Hidden = true,
        };

        public RunSettings Read(ParseResult result) => ReadShared(result) with
        {
            ScreenshotPath = result.GetValue(Screenshot),
            ScreenshotFrame = result.GetValue(ScreenshotFrame),
            BenchPath = result.GetValue(Bench),
        };
    }

    private sealed class SimulateOptions : SharedOptions
    {
        public SimulateOptions(Command command) : base(command)
        {
            Frames.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<int?>() is < 1)
                {
                    r.AddError("--frames must be 1 or more.");
                }
            });
            Until.AcceptOnlyFromAmong("end");
            command.Options.Add(Frames);
            command.Options.Add(Until);
            command.Options.Add(Report);
        }

        public Option<int?> Frames { get; } = new("--frames") { Description = "Frames to run (default 600; with --until end, the most to run)." };

        public Option<string?> Until { get; } = new("--until") { Description = "end: stop when the level's result is decided." };

        public Option<string?> Report { get; } = new("--report") { Description = "Write the JSON report to FILE, or - for standard output." };

        public RunSettings Read(ParseResult result)
        {
            var untilEnd = result.GetValue(Until) is not null;
            return ReadShared(result) with
            {
                Frames = result.GetValue(Frames) ?? (untilEnd ? SimulateSession.UntilEndFrameLimit : 600),
                UntilEnd = untilEnd,
                ReportPath = result.GetValue(Report),
            };
        }
    }
}

/// <summary>A problem with the arguments found after parsing (exit code 2).</summary>
internal sealed class UsageException(string message) : Exception(message);
