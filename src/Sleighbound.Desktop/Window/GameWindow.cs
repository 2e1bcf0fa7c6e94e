using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The native window and the real-time loop: measures each frame, runs the engine with it, draws in the
/// engine's render phase, honours the target frame rate and the quality level, toggles fullscreen on F11,
/// and can save one frame as a picture.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameEngine _engine;
    private readonly WindowOptions _options;
    private readonly FrameRenderer _renderer;
    private int _appliedFrameRate = int.MinValue;
    private volatile bool _closeRequested;
    private bool _fullScreen;
    private string? _capturePath;
    private Action<bool>? _captureSaved;
    private readonly Vector2 _maxSize;
    private readonly X11SizeGuard? _sizeGuard;
    private readonly MixWorker _mixWorker;
    private bool _hadFocus;

    public GameWindow(GameEngine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
        DisplayCheck.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpenWatch.Start();
        try
        {
            Raylib.InitWindow(options.Width, options.Height, "Sleighbound");
        }
        finally
        {
            WindowOpenWatch.Stop();
        }
        if (!Raylib.IsWindowReady())
        {
            throw new RunFailure($"Sleighbound could not open its window; {DisplayCheck.Headless}.");
        }
        Raylib.SetWindowMinSize(180, 320);
        _maxSize = LargestUsefulSize();
        Raylib.SetWindowMaxSize((int)_maxSize.X, (int)_maxSize.Y);
        _sizeGuard = X11SizeGuard.TryOpen((int)_maxSize.X, (int)_maxSize.Y);
        SetIcon();
        // Escape belongs to the game; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new FrameRenderer(engine);
        _renderer.Quality = QualityFor(engine.QualityLevel);
        engine.QualityChanged = (level, _) => _renderer.Quality = QualityFor(level);
        engine.Render = Render;
        _mixWorker = new MixWorker(engine.Audio);
        engine.CollectsBetweenScenes = true;
        UpdateScreenSize();
        Active = this;
    }

    /// <summary>The game's own icon on the window (the task bar and the window switcher show it).</summary>
    private static unsafe void SetIcon()
    {
        const int size = 64;
        fixed (byte* pixels = GameIcon.Pixels(size))
        {
            // The toolkit copies the pixels, so they need to live only for this call.
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The window that is open now, if any.</summary>
    public static GameWindow? Active { get; private set; }

    /// <summary>Whether the frame asked for with --screenshot was saved.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Seconds from the start of the process to the first frame on screen.</summary>
    public double StartupSeconds { get; private set; }

    /// <summary>
    /// Called after each presented frame with the seconds the loop spent on it, from the top of the loop to the
    /// swap (benchmarks; the time spent in this callback is not part of any frame).
    /// </summary>
    public Action<double>? FramePresented { get; set; }

    /// <summary>Seconds the last frame spent in the render phase; the rest of the engine's frame is the game's.</summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>Managed bytes the last frame's render phase allocated.</summary>
    public long LastRenderBytes { get; private set; }

    /// <summary>Seconds the last frame spent presenting: the swap waits for the rasteriser to finish the picture.</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>Seconds the last frame spent in the engine's frame, the render phase included.</summary>
    public double LastEngineFrameSeconds { get; private set; }

    public FrameRenderer Renderer => _renderer;

    /// <summary>The sound device, when one opened; kept fed after every frame.</summary>
    public DeviceAudio? Audio { get; set; }

    /// <summary>Runs until the window closes or the options say stop; returns the exit code.</summary>
    public int Run()
    {
        _closeRequested = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!_closeRequested && !_engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            _engine.HasFocus = Raylib.IsWindowFocused();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                _engine.FullScreen = !_engine.FullScreen;
            }
            if (_engine.FullScreen != _fullScreen)
            {
                // Toggled once per change, not until the state reads back: a display without a window manager may refuse.
                Raylib.ToggleBorderlessWindowed();
                _fullScreen = _engine.FullScreen;
            }
            ApplyFrameRate();
            _sizeGuard?.Drain();
            UpdateScreenSize();
            var now = clock.Elapsed.TotalSeconds;
            var measured = now - last;
            last = now;
            // Quiet once the window loses the focus it had; one that never had it (no window manager) stays heard.
            var focused = Raylib.IsWindowFocused();
            _hadFocus |= focused;
            _engine.Audio.Focused = _options.KeepSoundWithoutFocus || focused || !_hadFocus;
            Raylib.BeginDrawing();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var engineStart = Stopwatch.GetTimestamp();
            _engine.Frame(FrameSeconds((float)measured));
            LastEngineFrameSeconds = Stopwatch.GetElapsedTime(engineStart).TotalSeconds;
            LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // The engine is left alone until the next frame, and the swap waits for the rasteriser: the frame's
            // samples are worked out meanwhile.
            _mixWorker.Begin();
            var presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            LastPresentSeconds = Stopwatch.GetElapsedTime(presentStart).TotalSeconds;
            _mixWorker.Join();
            Audio?.KeepFed(measured);
            frames++;
            if (frames == 1 && StartupSeconds == 0)
            {
                StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            if (FramePresented is { } presented)
            {
                var spent = clock.Elapsed.TotalSeconds - now;
                presented(spent);
                // The callback's own time belongs to no frame.
                last += clock.Elapsed.TotalSeconds - now - spent;
            }
            if ((_options.MaxFrames > 0 && frames >= _options.MaxFrames)
                || (_options.QuitAfterSeconds > 0 && now >= _options.QuitAfterSeconds))
            {
                break;
            }
        }
        return 0;
    }

    /// <summary>The bytes the last engine frame allocated (with its drawing).</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>A fixed time for pictures, a played recording's own time for its frame, else the measured time.</summary>
    private float FrameSeconds(float measured)
    {
        if (_options.FixedFrameSeconds is { } fixedSeconds)
        {
            return fixedSeconds;
        }
        if (_engine.Input.Source is IFrameTimeSource times && times.TryGetFrameSeconds(_engine.FramesRun, out var recorded))
        {
            return recorded;
        }
        return measured;
    }

    /// <summary>Asks the loop to end after the current frame (safe from a signal handler's thread).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the next drawn frame as a PNG at the path, then tells <paramref name="saved"/> whether it worked.</summary>
    public void RequestCapture(string path, Action<bool>? saved = null)
    {
        _capturePath = path;
        _captureSaved = saved;
    }

    /// <summary>
    /// Draws and presents the engine's current state again without running a frame of the game (benchmarks), with
    /// the world pass replaced by a replay when one is given; returns the seconds it took.
    /// </summary>
    public double DrawFrozen(NearLimitReplay? replay)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.Render(replay);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private void Render()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _renderer.Render();
        LastRenderSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        LastRenderBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (_capturePath is { } capture)
        {
            _capturePath = null;
            var saved = SaveScreenshot(capture);
            var tell = _captureSaved;
            _captureSaved = null;
            tell?.Invoke(saved);
        }
        if (_options.ScreenshotPath is { } path && _engine.FramesRun == _options.ScreenshotFrame)
        {
            ScreenshotSaved = SaveScreenshot(path);
            _closeRequested = true;
        }
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // TakeScreenshot keeps only the file name and writes beside the program, so read and export by hand.
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        if (saved)
        {
            _engine.Logger.Info($"Saved frame {_engine.FramesRun} to {path}.");
        }
        else
        {
            _engine.Logger.Error($"Could not save the screenshot to {path}.");
        }
        return saved;
    }

    private void ApplyFrameRate()
    {
        var wanted = _options.Uncapped || _options.FixedFrameSeconds is not null ? 0 : Math.Max(0, _engine.TargetFrameRate);
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }
    }

    private void UpdateScreenSize()
    {
        // A window manager honours the maximum and the size guard holds every other resize to it; where there is no
        // guard the window can still grow past what the renderer survives, so it is held back here as well.
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width > _maxSize.X || height > _maxSize.Y)
        {
            Raylib.SetWindowSize(Math.Min(width, (int)_maxSize.X), Math.Min(height, (int)_maxSize.Y));
        }
        var size = new Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        _engine.Visuals.ScreenSize = size;
        _engine.Interface.ScreenSize = size;
    }

    /// <summary>No bigger than the largest monitor (nothing larger can be seen) and never past what the renderer draws.</summary>
    private static Vector2 LargestUsefulSize()
    {
        var (width, height) = (WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            width = Math.Max(width, Raylib.GetMonitorWidth(monitor));
            height = Math.Max(height, Raylib.GetMonitorHeight(monitor));
        }
        return new Vector2(Math.Min(width, WindowOptions.MaxSize), Math.Min(height, WindowOptions.MaxSize));
    }

    private RenderQuality QualityFor(int level)
    {
        var names = _engine.QualityNames;
        if (names.Count == 0)
        {
            return new RenderQuality("Default", 1f, 1f);
        }
        level = Math.Clamp(level, 0, names.Count - 1);
        return RenderQuality.For(names[level], level, names.Count);
    }

    public void Dispose()
    {
        if (Active == this)
        {
            Active = null;
        }
        _engine.Render = null;
        _engine.QualityChanged = null;
        _mixWorker.Dispose();
        _engine.CollectsBetweenScenes = false;
        _renderer.Dispose();
        _sizeGuard?.Dispose();
        Raylib.CloseWindow();
    }
}
