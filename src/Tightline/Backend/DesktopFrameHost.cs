using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Audio;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Backend;

/// <summary>
/// The game in a desktop window: a resizable window that remembers its placement, full screen on
/// F11 or Alt+Enter, vertical sync and a frame cap as the game's display settings ask, screenshots
/// on F12, keyboard, mouse and gamepad, the sound card, and drawing of the running scene and its
/// widgets. Raylib allows one window per process.
/// </summary>
internal sealed class DesktopFrameHost : IFrameHost
{
    /// <summary>A frame after a stall (a dragged window, a debugger) counts as this long at most.</summary>
    public const double MaxFrameSeconds = 0.1;

    private const int MinimizedFrameMilliseconds = 16;

    private readonly WindowOptions _options;
    private readonly WindowLog _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly GpuCache _cache;
    private readonly SceneWarmer _warmer;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly WidgetRenderer _widgets;
    private readonly MaskShader _masks;
    private readonly EdgeFilter? _edges;
    private readonly RaylibAudioDevice? _audio;
    private readonly string? _configFolder;
    private readonly HashSet<KeyboardKey> _keysPressed = [];
    private readonly List<bool> _mouseEdges = [];
    private readonly GamepadReader _pads = new(new RaylibGamepads());
    private double _lastFrame;
    private bool _focused = true;
    private bool _devicesDriveGame = true;
    private bool _screenshotRequested;
    private bool _fullScreenAsked;
    private bool _vSync;
    private int _frameCap;
    private WindowPlacement _windowed;
    private Engine? _lastEngine;
    private bool _disposed;

    private DesktopFrameHost(WindowOptions options, WindowLog log, string? configFolder, WindowPlacement windowed, Task<FontSet.Rasterised[]?> fonts)
    {
        _options = options;
        _log = log;
        _vSync = options.VSync;
        _configFolder = configFolder;
        _windowed = windowed;
        _cache = new GpuCache(_log);
        var rasterised = fonts.GetAwaiter().GetResult();
        StartupMarks.Mark("fonts rasterised");
        _fonts = FontSet.Upload(rasterised, _log);
        StartupMarks.Mark("fonts uploaded");
        _masks = new MaskShader();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _scene = new SceneRenderer(_cache, _fonts, _masks);
        _warmer = new SceneWarmer(_cache, _scene.Scenery);
        _widgets = new WidgetRenderer(_cache, _fonts, _masks, _scene.Painter);
        if (options.Antialiasing == Antialiasing.EdgeFilter) _edges = new EdgeFilter();
        StartupMarks.Mark("renderers made");
        if (options.Audio) _audio = RaylibAudioDevice.TryOpen();
        StartupMarks.Mark("audio open");
        MouseButtonEdges.Install();
    }

    /// <summary>Opens the window; false with a message for the player when it cannot be opened.</summary>
    public static bool TryCreate(WindowOptions options, out DesktopFrameHost? host, out string message)
    {
        host = null;
        if (DisplayCheck.Problem() is { } problem)
        {
            message = problem;
            return false;
        }
        if (Raylib.IsWindowReady())
        {
            message = "A window is already open in this process.";
            return false;
        }
        var config = options.ConfigFolder ?? UserFolders.Config();
        // Without a home folder there is nowhere to remember the window.
        // Its messages reach the engine's log once the window has one.
        var log = new WindowLog();
        // Read on a worker: only the title card needs it before the window is open. Its messages
        // are written before the window uses the log.
        var saved = Task.Run(() => options.RememberPlacement && config is not null ? WindowPlacement.Load(config, log.Write) : null);
        var unplaced = WindowPlacement.Unplaced(options.Width, options.Height);
        var wanted = saved.ContinueWith(read => read.GetAwaiter().GetResult() ?? unplaced, TaskScheduler.Default);

        // The font is rasterised while the window opens. A few accented capitals overhang the
        // nominal size and Raylib warns about each, harmlessly; its warnings are back on once the
        // font is uploaded.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The title card's size first, for the height the window is likely to open at (shown at
        // another, the title is composed again); the other sizes once the window is open.
        var opened = new TaskCompletionSource();
        var (titleAtlas, fonts) = FontSet.RasteriseInBackground(wanted.ContinueWith(placement => TitleCard.SizeFor(placement.GetAwaiter().GetResult().Height), TaskScheduler.Default), opened.Task);
        var card = options.TitleCard ? TitleCard.ComposeInBackground(titleAtlas, wanted) : null;
        var icons = WindowIcon.DrawInBackground();
        // Hidden until it is sized and placed for the monitors, which are known only once it is open.
        Raylib.SetConfigFlags(Flags(options) | ConfigFlags.HiddenWindow);
        StartupMarks.Mark("window opening");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartupMarks.Mark("window open");
        opened.SetResult();
        if (!Raylib.IsWindowReady())
        {
            // The title is composed from the atlases: they are freed once it is done.
            if (card is not null) ((IAsyncResult)card).AsyncWaitHandle.WaitOne();
            FontSet.Discard(fonts);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            message = "The game's window could not be opened: the display refused an OpenGL 3.3 window. Run with --headless to play without one.";
            return false;
        }
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var remembered = saved.GetAwaiter().GetResult();
        var placement = Place(remembered ?? unplaced);
        // The card goes up first; the icon and the renderers follow it.
        if (card is not null)
        {
            TitleCard.Show(fonts, card, () =>
            {
                StartupMarks.Mark("title card shown");
                options.TitleCardShown?.Invoke();
            });
        }
        WindowIcon.Set(icons);
        try
        {
            host = new DesktopFrameHost(options, log, config, placement with { FullScreen = false }, fonts);
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            message = e.Message;
            return false;
        }
        if (remembered is { FullScreen: true }) host.ToggleFullScreen();
        message = "";
        return true;
    }

    /// <summary>The window's configuration flags for these options (the start-up benchmark opens its bare window with them too).</summary>
    public static ConfigFlags Flags(WindowOptions options)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing == Antialiasing.Multisample) flags |= ConfigFlags.Msaa4xHint;
        return flags;
    }

    /// <summary>Sizes and places the hidden window for the monitors (see <see cref="WindowPlacement.FitTo"/>), then shows it.</summary>
    private static WindowPlacement Place(WindowPlacement wanted)
    {
        var monitors = new MonitorArea[Raylib.GetMonitorCount()];
        for (var m = 0; m < monitors.Length; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors[m] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        var placement = wanted.FitTo(monitors, Raylib.GetCurrentMonitor());
        var resized = placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight();
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        if (resized)
        {
            // The driver takes a new size at a swap, and the window learns it from the event that
            // follows: both while it is hidden, so the title card fills the window, not the corner
            // of the size it opened at.
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return placement;
    }

    // The clock at the frame's start, so a frame's clock is the last one plus its step (short of a stall).
    public double Now => _lastFrame;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Meshes and textures uploaded to the GPU since the window opened.</summary>
    public long Uploads => _cache.Uploads;

    /// <summary>Frames put on the screen so far.</summary>
    public long FramesShown { get; private set; }

    public double NextFrame()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = Math.Clamp(now - _lastFrame, 0, MaxFrameSeconds);
        _lastFrame = now;
        return delta;
    }

    /// <summary>Feeds the devices into <paramref name="input"/>; the caller has begun its frame.</summary>
    public bool PumpInput(InputState input)
    {
        // A script (or a replayed recording, with the focus it recorded) sets the devices aside: the window's focus is one of them.
        _devicesDriveGame = _lastEngine is null || input == _lastEngine.Input;
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) input.ReleaseAll();
        }
        // Presses since the last frame, queued by Raylib: a key pressed and let go between two
        // frames is up again by now, yet it was pressed. The mouse button's edges likewise.
        _keysPressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keysPressed.Add((KeyboardKey)k);
        MouseButtonEdges.Drain(_mouseEdges);

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Taken up at the next drawing, through the game's display settings, so the game hears of it.
        if (_keysPressed.Contains(KeyboardKey.F11) || (alt && _keysPressed.Contains(KeyboardKey.Enter))) _fullScreenAsked = true;
        if (_keysPressed.Contains(KeyboardKey.F12)) _screenshotRequested = true;

        if (focused)
        {
            foreach (var (key, rl) in KeyMap.Keyboard)
            {
                // Up and down again: a key held, let go and pressed again since the last frame was pressed too.
                if (_keysPressed.Contains(rl))
                {
                    input.SetKey(key, false);
                    input.SetKey(key, true);
                }
                input.SetKey(key, Raylib.IsKeyDown(rl));
            }
            _pads.Read(input);
            var mouse = Raylib.GetMousePosition();
            input.SetPointer(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
            foreach (var down in _mouseEdges) input.SetPointerButton(down);
            input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
            input.AddWheel(Raylib.GetMouseWheelMove());
        }
        return !Raylib.WindowShouldClose();
    }

    public void Present(Engine engine)
    {
        Attach(engine);
        // The sounds this frame asked for start together.
        _audio?.Mixer.Commit();
        if (Raylib.IsWindowMinimized())
        {
            // Nothing to show and no vsync to pace us: rest instead of spinning a core.
            Thread.Sleep(MinimizedFrameMilliseconds);
            Raylib.PollInputEvents();
            return;
        }
        if (!engine.ActiveScene.HasRunAFrame)
        {
            // The scene came in at the end of this frame: drawn now, it would flash for a frame as
            // built, before its start steps place and fill it. The last picture stays a frame more.
            Raylib.PollInputEvents();
            return;
        }
        Raylib.BeginDrawing();
        DrawFrame(engine);
        Rlgl.DrawRenderBatchActive();
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var path = NewScreenshotPath();
            Screenshots.Of(engine).Report(path, SaveFromBackBuffer(path));
        }
        // EndDrawing would also poll input and save its own F12 capture into the working folder;
        // swapping and polling by hand keeps F12 ours.
        Raylib.SwapScreenBuffer();
        FramesShown++;
        Raylib.PollInputEvents();
        _warmer.Shown(engine.ActiveScene);
        Pace();
    }

    /// <summary>Holds a frame that came early for the frame cap back until its time: a sleep, then a short spin for the last millisecond.</summary>
    private void Pace()
    {
        if (_frameCap <= 0) return;
        var until = _lastFrame + 1.0 / _frameCap;
        var left = until - _clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (_clock.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
    }

    public bool SaveScreenshot(string path)
    {
        if (_lastEngine is null) return false;
        // The back buffer is undefined after a swap: draw the last frame again and read it back.
        Raylib.BeginDrawing();
        DrawFrame(_lastEngine);
        Rlgl.DrawRenderBatchActive();
        return SaveFromBackBuffer(path);
    }

    /// <summary>Draws a frame and reads it back as RGBA rows from the top, without showing it (for tests).</summary>
    internal byte[] RenderPixels(Engine engine, out int width, out int height)
    {
        Attach(engine);
        Raylib.BeginDrawing();
        DrawFrame(engine);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var bytes = new byte[width * height * 4];
            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Gives the engine the sound card and the window's messages, and tells it the window's size and
    /// focus (the focus only while the window's devices drive the game, not a script); done before the first frame and again at every drawing (the game loop sets the size
    /// too; tests that draw a frame the game loop ran headless do not).
    /// </summary>
    public void Attach(Engine engine)
    {
        _lastEngine = engine;
        _log.Attach(engine);
        if (engine.GetSystem<UiSystem>() is { } ui)
        {
            ui.ScreenSize = ScreenSize;
            ui.MeasureText ??= _fonts.Measure;
        }
        if (_devicesDriveGame) WindowFocus.Of(engine).Set(_focused);
        // Uploads need the window's own thread; a caller stepping the engine on another is not held up.
        engine.Scenes.ReadyToShow ??= scene => Environment.CurrentManagedThreadId != _thread || _warmer.Warm(scene);
        if (_audio is not null) AudioOutput.Of(engine).Device ??= _audio.Mixer;
        FollowDisplay(DisplaySettings.Of(engine));
    }

    /// <summary>
    /// The window as the game's display settings ask, once anything has set them: the full-screen
    /// keys set them too, so a run whose game never does still toggles full screen.
    /// </summary>
    private void FollowDisplay(DisplaySettings display)
    {
        if (_fullScreenAsked)
        {
            _fullScreenAsked = false;
            display.FullScreen = !IsFullScreen;
        }
        if (display.Version == 0) return;
        if (display.FullScreen != IsFullScreen) ToggleFullScreen();
        if (display.VSync != _vSync)
        {
            _vSync = display.VSync;
            if (_vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _frameCap = display.FrameCap;
    }

    private void DrawFrame(Engine engine)
    {
        _cache.BeginFrame();
        _edges?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _scene.Draw(engine.ActiveScene);
        _edges?.End();
        _widgets.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private bool SaveFromBackBuffer(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Screenshot {path} could not be saved: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private string NewScreenshotPath()
    {
        var folder = _options.ScreenshotFolder ?? UserFolders.Pictures();
        return Path.Combine(folder, $"tightline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    private void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
    }

    private WindowPlacement CurrentPlacement()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_options.RememberPlacement && _configFolder is not null)
        {
            var placement = IsFullScreen ? _windowed with { FullScreen = true } : CurrentPlacement();
            placement.Save(_configFolder, _log);
        }
        _log.Close();
        _audio?.Dispose();
        _scene.Dispose();
        _edges?.Dispose();
        _masks.Dispose();
        _fonts.Dispose();
        _cache.Dispose();
        MouseButtonEdges.Uninstall();
        Raylib.CloseWindow();
    }
}
