using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tarnwick.Engine.Desktop.Native;
using Tarnwick.Engine.Desktop.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarnwick.Engine.Desktop;

/// <summary>
/// The MonoGame side of <see cref="DesktopHost"/>: window, device, input, frames; F11 and
/// Alt+Enter switch full screen, and the window opens where and as it was last closed.
/// </summary>
internal sealed class HostGame : Game
{
    readonly int minWidth, minHeight;
    WindowPlacement? windowed;
    bool altHeld, fullScreenKeyHeld;

    readonly DesktopHost host;
    readonly Action<World> start;
    readonly GraphicsDeviceManager graphics;
    readonly Stopwatch clock = new();
    readonly FramePacer pacer = new();
    DesktopFonts? fonts, frameFonts;
    MonoGameRenderer? renderer;
    readonly System.Collections.Concurrent.ConcurrentQueue<Sdl.MouseButton> buttons = new();
    IDisposable? buttonWatch;
    int lastWheel;
    bool focused = true;
    int frameRate;
    int framesSinceSubmit;
    bool resizing, firstFrameDrawn, autoShotTaken, presentFrame, iconSet;

    World World => host.World;

    public HostGame(DesktopHost host, Action<World> start)
    {
        this.host = host;
        this.start = start;
        var options = host.Options;
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            // Xvfb offers no multisampled visual; asking for one fails device creation.
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.Reach,
        };
        minWidth = (int)MathF.Ceiling(World.CanvasSize.X * options.MinimumScale - 0.01f);
        minHeight = (int)MathF.Ceiling(World.CanvasSize.Y * options.MinimumScale - 0.01f);
        var (w, h) = options.WindowSize ?? DefaultSize();
        windowed = options.WindowSize == null && options.PlacementFile is { } file && Sdl.IsAvailable
            ? WindowPlacement.Load(file)?.FitTo(Sdl.Screens(), minWidth, minHeight)
            : null;
        if (windowed != null) (w, h) = (windowed.Width, windowed.Height);
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        // Full screen is the desktop's own mode, the canvas letterboxed in it as in a window.
        graphics.HardwareModeSwitch = false;
        IsMouseVisible = true;
        // MonoGame's fixed step spins on the clock for the last milliseconds of every frame; the
        // pacer sleeps them instead and hands the world the same fixed frame time.
        IsFixedTimeStep = false;
        // Keep frames coming when the window has no focus (no window manager under Xvfb, say).
        InactiveSleepTime = TimeSpan.Zero;
        ApplyFrameRate();
        if (options.Title != null) Window.Title = options.Title;
        Window.AllowUserResizing = true;
    }

    (int, int) DefaultSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode;
        return Letterbox.DefaultWindowSize(mode?.Width ?? 0, mode?.Height ?? 0, World.CanvasSize);
    }

    void ApplyFrameRate()
    {
        frameRate = Math.Clamp(World.Time.TargetFrameRate <= 0 ? 60 : World.Time.TargetFrameRate, 1, 1000);
        pacer.FramesPerSecond = frameRate;
    }

    protected override void Initialize()
    {
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Deactivated += (_, _) => ReleaseKeys();
        Activated += (_, _) => renderer?.Invalidate();
        if (Sdl.IsAvailable)
        {
            Sdl.SetWindowMinimumSize(Window.Handle, minWidth, minHeight);
            buttonWatch = Sdl.WatchMouseButtons(b => buttons.Enqueue(b));
        }
        ApplyIcon();
        base.Initialize();
        if (windowed != null)
        {
            Window.Position = new Point(windowed.X, windowed.Y);
            if (windowed.FullScreen) SetFullScreen(true);
        }
    }

    /// <summary>Where the window is now, as the placement file keeps it.</summary>
    public WindowPlacement Placement =>
        graphics.IsFullScreen ? (windowed ?? Current(false)) with { FullScreen = true } : Current(false);

    /// <summary>The screen that holds the middle of the window, else the first one.</summary>
    ScreenArea? ScreenUnderWindow()
    {
        if (!Sdl.IsAvailable) return null;
        var screens = Sdl.Screens();
        var b = Window.ClientBounds;
        var (cx, cy) = (b.X + b.Width / 2, b.Y + b.Height / 2);
        foreach (var s in screens)
            if (cx >= s.X && cx < s.X + s.Width && cy >= s.Y && cy < s.Y + s.Height) return s;
        return screens.Count > 0 ? screens[0] : null;
    }

    WindowPlacement Current(bool fullScreen)
    {
        var b = Window.ClientBounds;
        return new WindowPlacement(b.X, b.Y, b.Width, b.Height, fullScreen);
    }

    public bool IsFullScreen => graphics.IsFullScreen;

    public void SetFullScreen(bool on)
    {
        if (on == graphics.IsFullScreen) return;
        if (on) windowed = Current(false);
        var screen = on ? ScreenUnderWindow() : null;
        var (w, h) = screen is { } s ? (s.Width, s.Height)
                   : (windowed?.Width ?? graphics.PreferredBackBufferWidth, windowed?.Height ?? graphics.PreferredBackBufferHeight);
        // The window covers the screen itself first: with no window manager to do it, the
        // desktop's full-screen mode alone leaves the window at its old size.
        if (screen is { } area && Sdl.IsAvailable)
        {
            Window.Position = new Point(area.X, area.Y);
            Sdl.SetWindowSize(Window.Handle, area.Width, area.Height);
        }
        resizing = true;
        try
        {
            graphics.IsFullScreen = on;
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
        if (!on && windowed != null)
        {
            if (Sdl.IsAvailable) Sdl.SetWindowSize(Window.Handle, windowed.Width, windowed.Height);
            Window.Position = new Point(windowed.X, windowed.Y);
        }
        renderer?.Invalidate();
        World.Services.Log.Log(on ? "Full screen" : $"Window {w} x {h}");
    }

    protected override void LoadContent()
    {
        fonts = DesktopFonts.Load(World.Services.Resources);
        renderer = new MonoGameRenderer(GraphicsDevice, fonts, World.Services.Resources, World.Services.Log);
        frameFonts = fonts;
        World.Fonts = fonts;
        World.MakeCurrent();
        start(World);
    }

    protected override void UnloadContent()
    {
        buttonWatch?.Dispose();
        buttonWatch = null;
        renderer?.Dispose();
        fonts?.Dispose();
        base.UnloadContent();
    }

    public void Resize(int width, int height)
    {
        if (Sdl.IsAvailable) Sdl.SetWindowSize(Window.Handle, width, height);
        ApplyBackBuffer(width, height);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        renderer?.Invalidate();
        var b = Window.ClientBounds;
        ApplyBackBuffer(b.Width, b.Height);
    }

    void ApplyBackBuffer(int width, int height)
    {
        if (resizing || width <= 0 || height <= 0) return;
        if (graphics.PreferredBackBufferWidth == width && graphics.PreferredBackBufferHeight == height
            && GraphicsDevice.PresentationParameters.BackBufferWidth == width && GraphicsDevice.PresentationParameters.BackBufferHeight == height) return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
    }

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) World.Input.AddText(e.Character);
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.LeftAlt or Keys.RightAlt) altHeld = true;
        if (e.Key == Keys.F11 || e.Key == Keys.Enter && altHeld)
        {
            // The system repeats a held key: one press is one switch.
            if (!fullScreenKeyHeld) SetFullScreen(!graphics.IsFullScreen);
            fullScreenKeyHeld = true;
            return;
        }
        var key = KeyMap.ToEngine(e.Key);
        if (key != Key.None) World.Input.SetKey(key, true);
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.LeftAlt or Keys.RightAlt) altHeld = false;
        if (e.Key is Keys.F11 or Keys.Enter) fullScreenKeyHeld = false;
        var key = KeyMap.ToEngine(e.Key);
        if (key != Key.None) World.Input.SetKey(key, false);
    }

    void ReleaseKeys()
    {
        altHeld = fullScreenKeyHeld = false;
        for (var k = Key.None + 1; (int)k < Input.KeyCount; k++) World.Input.SetKey(k, false);
    }

    protected override void Update(GameTime gameTime)
    {
        // Frames missed while the thread was held up each read the devices, as MonoGame's catch-up does.
        var due = pacer.WaitForFrame();
        for (var i = 0; i < due; i++) Step();
        base.Update(gameTime);
    }

    void Step()
    {
        if (!clock.IsRunning) clock.Start();
        host.RunPending();
        if (!iconSet) ApplyIcon();
        if (World.Time.TargetFrameRate != frameRate) ApplyFrameRate();
        PollBackground();
        PollFocus();
        PollMouse();
        World.Frame((float)pacer.Period.TotalSeconds);
    }

    // Set as soon as it is drawn: before the window shows when it is ready, else at a later frame.
    void ApplyIcon()
    {
        if (host.Options.Icon is not { } icon) iconSet = true;
        else if (icon.IsCompleted)
        {
            iconSet = true;
            if (icon.IsCompletedSuccessfully && Sdl.IsAvailable) Sdl.SetWindowIcon(Window.Handle, icon.Result.Width, icon.Result.Height, icon.Result.Rgba);
            else if (icon.IsFaulted) World.Services.Log.Warning($"The window icon could not be drawn: {icon.Exception!.GetBaseException().Message}");
        }
    }

    void PollBackground()
    {
        if (!Sdl.IsAvailable) return;
        var background = Sdl.IsWindowInBackground(Window.Handle);
        if (background == host.InBackground) return;
        host.InBackground = background;
        if (background) ReleaseKeys();
        else renderer?.Invalidate();
        World.SetPaused(background);
    }

    // The window coming to the front from behind another: its game may have moved on meanwhile.
    void PollFocus()
    {
        if (IsActive == focused) return;
        focused = IsActive;
        World.SetFocused(focused);
    }

    void PollMouse()
    {
        if (host.ScriptedPointer is { } scripted)
        {
            buttons.Clear();
            World.Input.SetPointer(scripted.Canvas, scripted.Held);
            return;
        }
        // Each press and release where it happened, in order, then the pointer where it is now.
        while (buttons.TryDequeue(out var b)) World.Input.SetPointer(ToCanvas(b.X, b.Y), b.Down);
        var mouse = Mouse.GetState();
        World.Input.MovePointer(ToCanvas(mouse.X, mouse.Y));
        var wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel)
        {
            World.Input.AddScroll((wheel - lastWheel) / 120f);
            lastWheel = wheel;
        }
    }

    System.Numerics.Vector2 ToCanvas(int x, int y)
    {
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        // Mouse positions are window points; the back buffer may have more pixels (high-DPI screens).
        var sx = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1;
        var sy = client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1;
        return host.Letterbox.ToCanvas(new System.Numerics.Vector2(x * sx, y * sy));
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, World.CanvasSize);
        host.Letterbox = box;
        // A new scale means new font metrics: text laid out for the old one measures again.
        var scaled = frameFonts!.WithPixelScale(box.Scale);
        if (!ReferenceEquals(scaled, frameFonts))
        {
            frameFonts = scaled;
            World.Fonts = scaled;
        }
        renderer!.Begin(box, scaled);
        World.Draw(renderer);
        // A frame like the last one sent is not sent again, so a still screen leaves the device
        // idle. A screenshot reads the back buffer, so it needs the frame there; and once a
        // second the frame goes out anyway, in case the system lost the window's picture.
        var force = host.HasCaptures || AutoShotDue || ++framesSinceSubmit >= frameRate;
        presentFrame = renderer.End(force);
        if (presentFrame)
        {
            framesSinceSubmit = 0;
            host.FramesSubmitted++;
        }
        SaveScreenshots();
        base.Draw(gameTime);
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            host.FirstFrameDrawn();
        }
    }

    void SaveScreenshots()
    {
        // Only a frame sent this time is in the back buffer; a later request waits for the next, which is sent.
        if (!presentFrame) return;
        while (host.TryTakeCapture(out var request))
        {
            try { request.Done.TrySetResult(Save(request.Path)); }
            catch (Exception e) { request.Done.TrySetException(e); }
        }
        var options = host.Options;
        if (!AutoShotDue || options.ScreenshotPath is not { } path) return;
        autoShotTaken = true;
        try { host.SavedScreenshot = Save(Path.GetFullPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.ScreenshotError = $"Could not save the screenshot to {options.ScreenshotPath}: {e.Message}";
        }
        Exit();
    }

    bool AutoShotDue => host.Options.ScreenshotPath != null && !autoShotTaken && clock.Elapsed.TotalSeconds >= host.Options.ScreenshotDelay;

    /// <summary>Presents the frame only when one was sent to the back buffer.</summary>
    protected override void EndDraw()
    {
        if (presentFrame) base.EndDraw();
    }

    /// <summary>The back buffer as drawn so far this frame (before it is presented), as an opaque PNG.</summary>
    Screenshot Save(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new XnaColor[w * h];
        GraphicsDevice.GetBackBufferData(data);
        for (var i = 0; i < data.Length; i++) data[i].A = 255;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var texture = new Texture2D(GraphicsDevice, w, h);
        texture.SetData(data);
        using (var file = File.Create(path)) texture.SaveAsPng(file, w, h);
        return new Screenshot(path, w, h);
    }
}
