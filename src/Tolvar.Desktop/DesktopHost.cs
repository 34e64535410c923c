using System.Diagnostics;
using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tolvar.Desktop;

/// <summary>
/// The game in a desktop window: Raylib draws the world and the interface, plays the sounds and reads the
/// mouse, touches and keys. The window is resizable (never smaller than 800×540), F11 or Alt+Enter switch
/// to borderless full screen and back, P saves a screenshot in the data folder, and the screen size and
/// density reach the engine after every change.
/// </summary>
public sealed class DesktopHost : GameHost, IDisposable
{
    private readonly DesktopOptions _options;
    private GpuTextures? _textures;
    private FontCache? _fonts;
    private ShapeTexture? _shapes;
    private WorldRenderer? _worldRenderer;
    private InterfaceRenderer? _interfaceRenderer;
    private RaylibAudio? _audio;
    private RaylibInput? _input;
    private int _appliedFrameRate = -1;
    private TextureWarmup? _warmup;
    private Scene? _lastDrawnScene;
    private long _sceneBuilt;
    private string? _captureTo;
    private bool _captureAuto;

    public DesktopHost(HostOptions options, DesktopOptions desktop) : base(options)
    {
        _options = desktop;
        World.App.UrlOpener = new SystemUrlOpener();
        World.App.Window = new DesktopWindowControl(this);
        World.App.PlayerFrameRate = desktop.FrameRateLimit;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Whether sounds reach a sound card (not with --nosound, nor where no device opened).</summary>
    public bool HasSound => _audio is not null;

    /// <summary>Set once the player closes the window.</summary>
    public bool CloseRequested => IsOpen && Raylib.WindowShouldClose();

    /// <summary>Frames drawn so far and the time they took, for the end-of-run line in the log.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>
    /// Opens the window, bakes nothing yet (fonts are baked when first drawn), installs the real text
    /// measurer, the input source and, unless asked for silence or no device answers, the sound card.
    /// <paramref name="meanwhile"/> runs on another thread while the native window starts (a fifth of a
    /// second under a software renderer, and it needs this thread); it has ended when this returns or throws.
    /// </summary>
    public void Open(Action? meanwhile = null)
    {
        if (IsOpen) return;
        NativeLog.Install();
        NativeLog.StartFailed = WindowStartFailed ?? ExitWithoutWindow;
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (World.App.Antialiasing) flags |= RL.ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        RasterImage? icon = null;
        _meanwhile = Task.Run(() =>
        {
            icon = Tolvar.Content.HudArt.Logo(64);
            meanwhile?.Invoke();
        });
        try
        {
            NativeLog.WatchStart(() => Raylib.InitWindow(_options.Width, _options.Height, "Tolvar"));
        }
        finally
        {
            FinishStartWork();
        }
        if (!Raylib.IsWindowReady()) throw new WindowStartException("no usable OpenGL driver was found.");
        IsOpen = true;
        Raylib.SetWindowMinSize(DesktopCommandLine.MinWidth, DesktopCommandLine.MinHeight);
        SetIcon(icon!);
        Raylib.SetExitKey(RL.KeyboardKey.Null); // Escape belongs to the game's menus
        // Mirrored sprites turn their quads round; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();

        _textures = new GpuTextures();
        _fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        _shapes = new ShapeTexture();
        _worldRenderer = new WorldRenderer(_textures, _fonts, _shapes);
        _warmup = new TextureWarmup(_textures);
        _textures.Prepared = _warmup.TakePrepared;
        World.Scenes.SceneLoaded += SceneBuilt;
        _interfaceRenderer = new InterfaceRenderer(_textures, _fonts, _shapes);
        World.Interface.Measurer = _fonts.Measurer;
        _input = new RaylibInput();
        World.Input.Source = _options.InputScript is { } steps
            ? new ScriptedInput(_input, steps, () => World.Rendering.Screen.Height, CaptureNextFrame)
            : _input;

        if (_options.NoSound) Log.Write("Sound is off (--nosound).");
        else
        {
            _audio = RaylibAudio.TryOpen();
            if (_audio is not null)
            {
                World.Audio.Backend = _audio;
                _audio.SetMasterVolume(World.Audio.MasterVolume);
            }
        }
        UpdateScreen();
        ApplyFrameRate();
    }

    /// <summary>
    /// Ends the run when the native window fails too deep to report back (called from inside the library,
    /// which would crash after it): says why and exits. Unset, the reason goes to the error stream and the
    /// process exits with 1.
    /// </summary>
    public Action<string>? WindowStartFailed { get; set; }

    private static void ExitWithoutWindow(string reason)
    {
        Console.Error.WriteLine($"tolvar: the window could not be opened: {reason}");
        Environment.Exit(1);
    }

    private Task? _meanwhile;

    /// <summary>Waits for the work <see cref="Open"/> runs beside the window's start, and passes on its failure.</summary>
    internal void FinishStartWork()
    {
        var work = _meanwhile;
        _meanwhile = null;
        work?.GetAwaiter().GetResult();
    }

    /// <summary>The window and task bar show the game's mark (the library copies the pixels).</summary>
    private static unsafe void SetIcon(RasterImage logo)
    {
        fixed (byte* pixels = logo.Pixels)
        {
            Raylib.SetWindowIcon(new RL.Image
            {
                Data = pixels,
                Width = logo.Width,
                Height = logo.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The window's fonts: the interface measures and draws its texts with them once the window is open.</summary>
    internal FontCache? Fonts => _fonts;

    internal WorldRenderer? WorldRenderer => _worldRenderer;

    /// <summary>Saves the next drawn frame exactly at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path)
    {
        _captureTo = path;
        _captureAuto = false;
    }

    /// <summary>Saves the next drawn frame as a new <c>screenshot-YYYYMMDD-HHMMSS[-n].png</c> in the data folder.</summary>
    public void TakeScreenshot()
    {
        _captureTo = string.IsNullOrEmpty(World.App.DataPath) ? Directory.GetCurrentDirectory() : World.App.DataPath;
        _captureAuto = true;
    }

    /// <summary>Where the last screenshot went, if it was saved.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>The screenshots asked for at a path (--screenshot, a script's shot) that could not be saved, with why.</summary>
    public List<(string Path, string Reason)> FailedScreenshots { get; } = new();

    /// <summary>Real seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => IsOpen ? Raylib.GetFrameTime() : HeadlessHost.DefaultFrame;

    public override void RunFrame(float realDeltaTime)
    {
        if (!IsOpen)
        {
            base.RunFrame(realDeltaTime);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        UpdateScreen();
        ApplyFrameRate();
        base.RunFrame(realDeltaTime);
        HandleWindowKeys();
        _warmup!.Update();
        long updated = Stopwatch.GetTimestamp();
        Draw(out long issued);
        long shown = Stopwatch.GetTimestamp();
        if (World.ActiveScene != _lastDrawnScene) LogFirstFrame(World.ActiveScene, shown);
        Stats.Add(Stopwatch.GetElapsedTime(start, updated).TotalSeconds, Stopwatch.GetElapsedTime(updated, issued).TotalSeconds,
            Stopwatch.GetElapsedTime(issued, shown).TotalSeconds, _worldRenderer!.Drawn);
    }

    /// <summary>
    /// A scene has just been built, behind its cover: its ground layer is drawn now rather than in its first
    /// frame. Its pictures go on the card as they are first drawn (prepared ahead, <see cref="TextureWarmup"/>),
    /// not every page painted so far: the menu draws a few of them, and the rest follow a page a frame.
    /// </summary>
    private void SceneBuilt(Scene scene)
    {
        _sceneBuilt = Stopwatch.GetTimestamp();
        _worldRenderer!.PrepareStatic(World);
    }

    /// <summary>The log's timing lines: how long after the start a scene was first shown, and how long it took to open.</summary>
    private void LogFirstFrame(Scene scene, long shown)
    {
        _lastDrawnScene = scene;
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        double build = Stopwatch.GetElapsedTime(World.Scenes.LastBuildStarted, _sceneBuilt).TotalSeconds;
        double open = Stopwatch.GetElapsedTime(World.Scenes.LastBuildStarted, shown).TotalSeconds;
        var (read, painted) = Tolvar.Content.ArtCache.Counts;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Timing: {scene.Name} first drawn {sinceStart:0.000} s after the start; opened in {open:0.000} s "
            + $"(built in {build:0.000} s, first frame {open - build:0.000} s); art so far: {read} sheets read from the cache, {painted} painted."));
    }

    /// <summary>Read from the frame's input as the game read it, so a brisk F11 between two frames counts too.</summary>
    private void HandleWindowKeys()
    {
        // The player's choice, as the settings' switch makes it (and shows it at once).
        if (Hotkeys.Fullscreen.Pressed) DisplaySettings.ToggleFullscreen();
        TrackFocus();
        // P belongs to the game's screenshot maker; the window saves what the game asks for.
        if (World.App.TakeScreenshotRequest() is { } shot) CaptureNextFrame(shot);
    }

    /// <summary>
    /// Tells the game when the window loses or regains focus. Only once the window has had focus: a window
    /// that never had it (a display without a window manager) has not lost it. A scripted run plays without
    /// a player at the keyboard and is never paused for focus.
    /// </summary>
    private void TrackFocus()
    {
        if (_options.InputScript is not null) return;
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        if (_hadFocus) World.App.HasFocus = focused;
    }

    private bool _hadFocus;

    /// <summary>Borderless full screen rather than a mode change: quick to switch and the desktop stays as it is.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        World.Rendering.Screen.Fullscreen = Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        UpdateScreen();
    }

    private void UpdateScreen()
    {
        var screen = World.Rendering.Screen;
        // The render size is right after a switch to full screen; the window size can lag behind.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && (w != screen.Width || h != screen.Height))
        {
            screen.Width = w;
            screen.Height = h;
            screen.Dpi = MeasureDpi();
        }
    }

    private static float MeasureDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorWidth(monitor), mm = Raylib.GetMonitorPhysicalWidth(monitor);
        if (px > 0 && mm > 0)
        {
            float dpi = px / (mm / 25.4f);
            if (dpi is >= 50f and <= 700f) return dpi;
        }
        var scale = Raylib.GetWindowScaleDPI();
        return 96f * (scale.X > 0 ? scale.X : 1f);
    }

    private void ApplyFrameRate()
    {
        int fps = Math.Max(0, World.App.TargetFrameRate);
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void Draw(out long issued)
    {
        var screen = World.Rendering.Screen;
        var camera = World.Rendering.MainCamera;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Quads.ToRaylib((camera?.BackgroundColor ?? new Color(0.12f, 0.15f, 0.19f)) with { A = 1f }));
        if (camera is not null) _worldRenderer!.Draw(World, WorldView.Of(camera, screen.Width, screen.Height));
        _interfaceRenderer!.Draw(World, new CanvasView(screen.Width, screen.Height));
        if (_captureTo is not null) Capture();
        issued = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
    }

    private void Capture()
    {
        string target = _captureTo!;
        bool auto = _captureAuto;
        _captureTo = null;
        Rlgl.DrawRenderBatchActive();
        var (pixels, w, h) = ScreenCapture.ReadBackBuffer();
        string? problem;
        LastScreenshot = auto ? ScreenCapture.SaveNew(target, pixels, w, h, out problem) : ScreenCapture.Save(target, pixels, w, h, out problem);
        if (LastScreenshot is not null) Log.Write($"Screenshot saved: {LastScreenshot}");
        else if (!auto) FailedScreenshots.Add((target, problem ?? "unknown reason"));
    }

    public override void Shutdown()
    {
        base.Shutdown();
        Log.Write(Stats.Summary());
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        World.Input.Source = null;
        _input?.Dispose();
        _input = null;
        if (_audio is not null)
        {
            World.Audio.Backend = new HeadlessAudioBackend();
            _audio.Dispose();
            _audio = null;
        }
        _worldRenderer?.Dispose();
        _fonts?.Dispose();
        _shapes?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        IsOpen = false;
    }
}

/// <summary>Where the frames' time went: the game's update, issuing the drawing, and showing the frame (which also waits for the frame rate).</summary>
public sealed class FrameStats
{
    public int Frames { get; private set; }
    public double UpdateSeconds { get; private set; }
    public double DrawSeconds { get; private set; }
    public double PresentSeconds { get; private set; }
    public int LastRenderers { get; private set; }

    public void Add(double update, double draw, double present, int renderers)
    {
        Frames++;
        UpdateSeconds += update;
        DrawSeconds += draw;
        PresentSeconds += present;
        LastRenderers = renderers;
    }

    public double FramesPerSecond => Frames == 0 ? 0 : Frames / (UpdateSeconds + DrawSeconds + PresentSeconds);

    public string Summary() => Frames == 0
        ? "No frames were drawn."
        : $"Drew {Frames} frames at {FramesPerSecond:0} a second: update {UpdateSeconds / Frames * 1000.0:0.00} ms, "
          + $"drawing {DrawSeconds / Frames * 1000.0:0.00} ms, showing {PresentSeconds / Frames * 1000.0:0.00} ms a frame "
          + $"({LastRenderers} renderers drawn in the last).";
}

/// <summary>The window could not be opened; the message says why.</summary>
public sealed class WindowStartException : Exception
{
    public WindowStartException(string message) : base(message)
    {
    }
}
