using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameRuntime = QuenbysWorld.Engine.Runtime.GameRuntime;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The game's window. Each tick it reads the devices into the engine, runs one engine frame at the fixed
/// 60 frames a second, and paints the result: the world into its 320×180 target blown up by a whole factor,
/// then widgets, immediate-mode textures and ads at window resolution. While the window is in the background
/// the game's time stands still but drawing goes on.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const string WindowTitle = QuenbysWorld.Game.Scenes.GameSetup.Title;

    public static readonly Point DefaultWindowSize = new(1280, 720);

    private readonly GraphicsDeviceManager graphics;
    private readonly GameRuntime runtime;
    private readonly FontSet fonts;
    private readonly IInputDevices devices;
    private readonly InputMapper input;
    private Point windowedSize;
    private bool applyingSize;

    private QuadBatch? batch;
    private TextureCache? textures;
    private WorldRenderer? world;
    private WidgetRenderer? widgets;
    private OverlayRenderer? overlay;
    private StillFrame? still;
    private FaultPanel? faultPanel;
    private ProofOverlay? proofOverlay;
    private Action? drawWorldAndCompose;
    private RenderTarget2D? frameTarget;

    private (string File, Game.Scenes.Stages.StageMap Map, bool Proof)? stageMap;

    private bool captureNextFrame;
    private string? screenshotFile;
    private int? frameLimit;

    public DesktopGame(GameRuntime runtime, FontSet fonts, IInputDevices devices, bool fullscreen = false, Point? windowSize = null)
    {
        this.runtime = runtime;
        this.fonts = fonts;
        this.devices = devices;
        input = new InputMapper(runtime);
        windowedSize = windowSize ?? DefaultWindowSize;

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowedSize.X,
            PreferredBackBufferHeight = windowedSize.Y,
            SynchronizeWithVerticalRetrace = true,
            // Borderless: the desktop keeps its resolution and switching is instant.
            HardwareModeSwitch = false,
            IsFullScreen = fullscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (fullscreen) UseDisplaySize();
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        runtime.App.QuitRequestedEvent += Exit;
    }

    public GameRuntime Runtime => runtime;

    /// <summary>The picture the window shows as its icon (title bar, task switcher); MonoGame's own when null.</summary>
    public Install.GameIcon? Icon { get; init; }

    /// <summary>Engine frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>The frame read back by <see cref="RunFrameAndCapture"/>.</summary>
    public FrameCapture? LastCapture { get; private set; }

    public bool IsFullscreen => graphics.IsFullScreen;

    /// <summary>Raised after the window has gone full screen or back, whatever asked for it.</summary>
    public event Action? FullscreenChanged;

    /// <summary>The size of the screen the window is on.</summary>
    public Point DisplaySize => new(GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height);

    /// <summary>Waits for the screen's refresh before showing each frame.</summary>
    public bool Vsync
    {
        get => graphics.SynchronizeWithVerticalRetrace;
        set
        {
            if (graphics.SynchronizeWithVerticalRetrace == value) return;
            graphics.SynchronizeWithVerticalRetrace = value;
            // Before the device exists the choice is only kept; it takes effect as the device starts.
            if (graphics.GraphicsDevice is null) return;
            applyingSize = true;
            try { graphics.ApplyChanges(); }
            finally { applyingSize = false; }
        }
    }

    public Point BackBufferSize => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>Where the world picture lies in the window now.</summary>
    public WorldViewport WorldViewport => FrameLayout.Fit(BackBufferSize.X, BackBufferSize.Y);

    internal InputMapper Input => input;

    /// <summary>What tells a frame the window shows already; null until the window has its device.</summary>
    internal StillFrame? Still => still;

    /// <summary>Stands in for the window's focus in tests, which cannot take the focus away from an offscreen window.</summary>
    internal Func<bool>? FocusOverride { get; set; }

    /// <summary>Plays a recorded run instead of the devices; null plays from the devices.</summary>
    internal ReplayDriver? Replay { get; set; }

    /// <summary>Shows the demos the menu asks for in place of the game while they play; null where the game asks for none.</summary>
    internal DemoScreen? Demos { get; set; }

    /// <summary>The game the window draws: a demo's while one plays, else its own.</summary>
    private GameRuntime Shown => Demos?.Shown ?? runtime;

    /// <summary>The frames a screenshot's count of frames counts (those of a stage attempt); every frame run when null.</summary>
    internal Func<long>? CountedFrames { get; set; }

    private long FramesCounted => CountedFrames?.Invoke() ?? FramesRun;

    /// <summary>The content folder's edits while the game runs (--watch); set before the first frame, or never.</summary>
    internal ContentWatch? Watch { get; set; }

    /// <summary>The stage proof's marks drawn while the watched game shows them.</summary>
    internal ProofOverlay? ProofMarks => proofOverlay;

    /// <summary>Runs <paramref name="frames"/> engine frames, saves what the window then shows to <paramref name="file"/> and closes.</summary>
    public void TakeScreenshotAfter(int frames, string file)
    {
        frameLimit = frames;
        screenshotFile = file;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> engine frames, then draws the whole of <paramref name="map"/>'s stage into
    /// <paramref name="file"/> instead of the window's frame, and closes.
    /// </summary>
    public void DrawStageMapAfter(int frames, string file, Game.Scenes.Stages.StageMap map, bool proof)
    {
        frameLimit = frames;
        stageMap = (file, map, proof);
    }

    /// <summary>Runs one tick of the window and reads back what it drew.</summary>
    public FrameCapture RunFrameAndCapture()
    {
        captureNextFrame = true;
        RunOneFrame();
        captureNextFrame = false;
        return LastCapture ?? throw new InvalidOperationException("the window drew no frame");
    }

    /// <summary>Saves the frame last read back by <see cref="RunFrameAndCapture"/> as a PNG file.</summary>
    public void SaveLastCapture(string file) =>
        ScreenshotWriter.Save(frameTarget ?? throw new InvalidOperationException("no frame has been captured yet"), file);

    /// <summary>Sizes the window as a player dragging its corner would.</summary>
    public void ResizeWindow(int width, int height)
    {
        windowedSize = new Point(width, height);
        if (graphics.IsFullScreen) return;
        ApplySize(windowedSize);
    }

    public void ToggleFullscreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            ApplySize(windowedSize);
            FullscreenChanged?.Invoke();
            return;
        }
        windowedSize = BackBufferSize;
        graphics.IsFullScreen = true;
        UseDisplaySize();
        applyingSize = true;
        try { graphics.ApplyChanges(); }
        finally { applyingSize = false; }
        FullscreenChanged?.Invoke();
    }

    protected override void LoadContent()
    {
        // Only now is the window the one on screen: MonoGame replaces the first one as the device starts.
        if (Icon is not null) Install.WindowIcon.Set(Window.Handle, Install.GameIcon.WindowSize, Icon.Render(Install.GameIcon.WindowSize));
        batch = new QuadBatch(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice);
        world = new WorldRenderer(GraphicsDevice, batch, textures);
        var text = new TextRenderer(batch, textures, fonts);
        widgets = new WidgetRenderer(batch, textures, text);
        overlay = new OverlayRenderer(batch, textures, text);
        still = new StillFrame(batch, textures);
        if (Watch is not null)
        {
            faultPanel = new FaultPanel(batch, textures, text, fonts);
            proofOverlay = new ProofOverlay(batch, textures, text);
        }
        drawWorldAndCompose = DrawWorldAndCompose;
        base.LoadContent();
    }

    protected override void UnloadContent()
    {
        frameTarget?.Dispose();
        world?.Dispose();
        textures?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        if (frameLimit is { } limit && FramesCounted >= limit)
        {
            base.Update(gameTime);
            return;
        }
        // The game's screen is the world's drawn area: widgets are laid out and touched there, clear of the bars.
        var view = WorldViewport;
        runtime.ScreenSize = view.Size;
        if (Replay is { } replay)
        {
            FramesRun += replay.Tick(devices.Read(Window).Keyboard, frameLimit is { } due ? due - FramesCounted : long.MaxValue);
        }
        else if (ReadDevices(view, out var read, out var demoFrames))
        {
            FramesRun += demoFrames;
        }
        else
        {
            var focused = FocusOverride?.Invoke() ?? IsActive;
            input.Apply(view.OnScreen(read), focused);
            if (input.FullscreenToggleRequested) ToggleFullscreen();
            // Edits of the content are taken between frames, never inside one.
            Watch?.BeforeFrame(read.Keyboard, focused);

            runtime.Suspended = !focused;
            runtime.Frame(FrameSeconds(gameTime));
            FramesRun++;
        }
        (runtime.Audio.Backend as MonoGameAudioBackend)?.Prune();
        base.Update(gameTime);
    }

    /// <summary>Reads the devices; true when a demo took the tick (<see cref="Demos"/>), and the game runs no frame.</summary>
    private bool ReadDevices(WorldViewport view, out DeviceSnapshot read, out int demoFrames)
    {
        read = devices.Read(Window);
        demoFrames = 0;
        return Demos is { } demos && demos.Tick(ref read, view.Size, frameLimit is { } due ? due - FramesCounted : long.MaxValue, out demoFrames);
    }

    /// <summary>
    /// A tick of the window's fixed 60 a second is one fixed step of the game, exactly as a headless run steps it:
    /// the tick's own length (166 666 ticks of 100 ns) is a hair short of it and would leave a frame without
    /// physics now and then.
    /// </summary>
    private double FrameSeconds(GameTime gameTime) =>
        IsFixedTimeStep && gameTime.ElapsedGameTime == TargetElapsedTime ? runtime.Time.FixedDeltaTime : gameTime.ElapsedGameTime.TotalSeconds;

    /// <summary>A frame that would show what the window shows already is neither drawn nor presented again.</summary>
    protected override bool BeginDraw()
    {
        var mustDraw = captureNextFrame || screenshotFile is not null || stageMap is not null;
        if (!mustDraw && still!.IsShown(drawWorldAndCompose!)) return false;
        return base.BeginDraw();
    }

    private void DrawWorldAndCompose()
    {
        world!.Draw(Shown);
        batch!.SetTarget(null);
        ComposeFrame(BackBufferSize);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (stageMap is { } wanted && frameLimit is { } due && FramesRun >= due)
        {
            var (width, height) = StageMapRenderer.Save(GraphicsDevice, batch!, textures!, runtime, wanted.Map, wanted.File, wanted.Proof);
            runtime.Log.Info($"stage map: {Path.GetFullPath(wanted.File)} ({width}×{height}, {wanted.Map.World} stage {wanted.Map.Number})");
            stageMap = null;
            Exit();
            base.Draw(gameTime);
            return;
        }
        var size = BackBufferSize;
        world!.Draw(Shown);

        var screenshotDue = screenshotFile is not null && frameLimit is { } limit && FramesCounted >= limit;
        var capture = captureNextFrame || screenshotDue;
        if (capture)
        {
            if (frameTarget is null || frameTarget.Width != size.X || frameTarget.Height != size.Y)
            {
                frameTarget?.Dispose();
                frameTarget = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            GraphicsDevice.SetRenderTarget(frameTarget);
        }
        else GraphicsDevice.SetRenderTarget(null);
        ComposeFrame(size);

        if (capture)
        {
            var target = frameTarget!;
            if (captureNextFrame)
            {
                var pixels = new XnaColor[size.X * size.Y];
                target.GetData(pixels);
                LastCapture = new FrameCapture(size.X, size.Y, pixels);
            }
            // The window shows the very frame that was read back.
            GraphicsDevice.SetRenderTarget(null);
            batch!.Begin(size.X, size.Y, BlendState.Opaque);
            batch.DrawRect(target, 0, 0, size.X, size.Y, 0, 0, size.X, size.Y, XnaColor.White);
            batch.End();
            if (screenshotDue)
            {
                ScreenshotWriter.Save(target, screenshotFile!);
                runtime.Log.Info($"screenshot: {Path.GetFullPath(screenshotFile!)} ({size.X}×{size.Y}, after {FramesCounted} frames)");
                screenshotFile = null;
                Exit();
            }
        }
        base.Draw(gameTime);
    }

    /// <summary>Paints one whole frame into the current target: bars, the scaled world, widgets and overlays.</summary>
    private void ComposeFrame(Point size)
    {
        batch!.Clear(XnaColor.Black);
        var view = FrameLayout.Fit(size.X, size.Y);
        var worldTarget = world!.Target;
        batch!.Begin(size.X, size.Y, BlendState.Opaque);
        batch.DrawRect(worldTarget, view.X, view.Y, view.Width, view.Height, 0, 0, worldTarget.Width, worldTarget.Height, XnaColor.White);
        batch.End();

        batch.Begin(size.X, size.Y);
        var shown = Shown;
        if (Watch is { ShowProof: true } watch && shown == runtime) proofOverlay!.Draw(runtime, watch.Reload.LiveStage, view);
        widgets!.Draw(shown, view);
        overlay!.Draw(shown, view, new System.Numerics.Vector2(size.X, size.Y));
        if (Watch is { } watched) faultPanel!.Draw(watched.Reload.Faults, view);
        batch.End();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applyingSize || graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight) return;
        windowedSize = new Point(bounds.Width, bounds.Height);
        ApplySize(windowedSize);
    }

    private void ApplySize(Point size)
    {
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        applyingSize = true;
        try { graphics.ApplyChanges(); }
        finally { applyingSize = false; }
    }

    private void UseDisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            runtime.App.QuitRequestedEvent -= Exit;
            Window.ClientSizeChanged -= OnClientSizeChanged;
        }
        base.Dispose(disposing);
    }
}
