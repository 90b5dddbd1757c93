using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using PobbleRise.Desktop.Audio;
using PobbleRise.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace PobbleRise.Desktop;

/// <summary>
/// The window host: runs the engine's frame once per MonoGame update with the real elapsed time, feeds it the
/// mouse, touch and keyboard, draws the frame's draw list and caps the frame rate itself (vsync does not
/// throttle under Xvfb). F12 saves a screenshot into the data folder.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly LaunchOptions _options;
    private readonly Action _installGame;
    private readonly InputScript? _script;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private DrawListRenderer? _renderer;
    private BackBufferReader? _backBuffer;
    private BackBufferReader.Finished _shotRead = null!;
    private unsafe delegate* unmanaged<void> _glFinish;
    private EngineRuntime _rt = null!;
    private double _lastFrame;
    private MouseState _prevMouse;
    private readonly HashSet<Keys> _prevKeys = new();
    private readonly List<string> _pendingShots = new();
    private readonly List<Task<(bool saved, string line)>> _screenshots = new();
    private readonly Action<string?> _queueShot;
    private Action _requestQuit = null!;
    private readonly FrameRecorder? _recorder;
    private bool _wasActive = true;
    private long _deadline;
    private long _frameStart;
    private long _drawStart;
    private Point _cleared;

    public DesktopGame(LaunchOptions options, Action installGame, InputScript? script)
    {
        _options = options;
        _installGame = installGame;
        _script = script;
        _queueShot = path => _pendingShots.Add(path == null ? KeyShotPath() : ScriptShotPath(path)); // made once: a lambda a frame would allocate
        if (options.FrameTimesFile != null) _recorder = new FrameRecorder(options.FrameTimesFile);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Pobble Rise";
    }

    protected override void Initialize()
    {
        base.Initialize();
        _rt = ProcessState.Reset(new RuntimeOptions
        {
            Seed = _options.Seed,
            Headless = false,
            Clock = _options.ClockStart is { } start ? new OffsetClock(new SystemClock(), start) : new SystemClock(),
            DataPath = _options.DataDir,
            ScreenWidth = GraphicsDevice.PresentationParameters.BackBufferWidth,
            ScreenHeight = GraphicsDevice.PresentationParameters.BackBufferHeight,
        });
        var audio = new DesktopAudioBackend(SoundEffect.Initialize, reportLater: true);
        _rt.SetService<IAudioBackend>(audio);
        Log.Info(GameLauncher.StartupLine(_options, _rt.ScreenWidth, _rt.ScreenHeight, audio.Description));
        audio.ReportSilence();
        _renderer = new DrawListRenderer(GraphicsDevice);
        _backBuffer = new BackBufferReader(GraphicsDevice);
        unsafe { _glFinish = (delegate* unmanaged<void>)GlProcs.Find("glFinish\0"u8); }   // looked up once the context exists
        _shotRead = WriteScreenshot;
        // a script may ask for screenshots a frame apart (the first still being written): their buffers are ready
        if (_script != null) PixelBuffers.Prepare(GraphicsDevice.PresentationParameters.BackBufferWidth * GraphicsDevice.PresentationParameters.BackBufferHeight * 4, count: 2);
        Window.ClientSizeChanged += (_, _) => _rt.SetScreenSize(Window.ClientBounds.Width, Window.ClientBounds.Height);
        _requestQuit = _rt.RequestQuit;
        SceneManager.SceneLoaded += PreloadScene;
        _installGame();
        _lastFrame = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Uploads the textures and prepares the sounds a scene loaded while it was built, so that none of
    /// them loads in the middle of play.</summary>
    private void PreloadScene(Scene scene)
    {
        long start = Stopwatch.GetTimestamp();
        var registry = Resources.Registry;
        int textures = _renderer!.Preload(registry.LoadedTextures());
        var clips = registry.LoadedClips();
        var audio = _rt.GetService<IAudioBackend>();
        if (audio != null) foreach (var clip in clips) audio.Preload(clip);
        Log.Info($"scene \"{scene.Name}\": {textures} textures uploaded ({_renderer.AtlasPages} atlas pages in use), {clips.Count} sounds ready in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
    }

    protected override void Update(GameTime gameTime)
    {
        _frameStart = Stopwatch.GetTimestamp();
        double now = _clock.Elapsed.TotalSeconds;
        float delta = _options.FixedFrames ? HeadlessHost.FrameDelta : (float)Math.Min(now - _lastFrame, 1.0);
        _lastFrame = now;
        if (IsActive != _wasActive)
        {
            _wasActive = IsActive;
            _rt.SendApplicationFocus(IsActive);
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != _rt.ScreenWidth || pp.BackBufferHeight != _rt.ScreenHeight)
            _rt.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        ReadDevices();
        _script?.Play(_rt.TimeState.UnscaledTime + delta, _rt.Input, _queueShot, _requestQuit);
        _rt.Tick(delta);
        if (_backBuffer!.InFlightCount > 0) _backBuffer.Collect(wait: false);
        if (_screenshots.Count > 0) FinishScreenshots(wait: false);
        // a screenshot asked for in the quitting frame is still taken: the exit waits for that frame's draw
        if (_rt.QuitRequested && _pendingShots.Count == 0) Exit();
        base.Update(gameTime);
    }

    private void ReadDevices()
    {
        var input = _rt.Input;
        var m = Mouse.GetState(Window);
        var pos = new Vector2(m.X, _rt.ScreenHeight - m.Y);
        if (m.X != _prevMouse.X || m.Y != _prevMouse.Y) input.Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
        Edge(m.LeftButton, _prevMouse.LeftButton, 0, pos);
        Edge(m.RightButton, _prevMouse.RightButton, 1, pos);
        Edge(m.MiddleButton, _prevMouse.MiddleButton, 2, pos);
        input.ScrollDelta = m.ScrollWheelValue - _prevMouse.ScrollWheelValue;
        _prevMouse = m;

        ReadTouch(input);

        var k = Keyboard.GetState();
        foreach (var (key, code) in KeyMap.Pairs)
        {
            bool down = k.IsKeyDown(key);
            bool was = _prevKeys.Contains(key);
            if (down == was) continue;
            if (down) _prevKeys.Add(key); else _prevKeys.Remove(key);
            input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: code));
            if (down && code == InputScript.ScreenshotKey) _pendingShots.Add(KeyShotPath());
        }
    }

    /// <summary>A script's screenshot path: as it is when absolute, else under --screenshot-dir or the data folder's "screenshots".</summary>
    private string ScriptShotPath(string path) =>
        Path.GetFullPath(Path.Combine(_options.ScreenshotDir ?? Path.Combine(_rt.DataPath, "screenshots"), path));

    /// <summary>Where the screenshot key saves: the data folder's "screenshots", named by the local time.</summary>
    private string KeyShotPath() =>
        Path.Combine(_rt.DataPath, "screenshots", $"shot-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture)}.png");

    private int _touchId = -1;

    /// <summary>The first finger on a touch screen drives the pointer, as the mouse does.</summary>
    private void ReadTouch(InputState input)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { return; }
        foreach (var t in touches)
        {
            if (_touchId != -1 && t.Id != _touchId) continue;
            var pos = new Vector2(t.Position.X, _rt.ScreenHeight - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed when _touchId == -1:
                    _touchId = t.Id;
                    input.Enqueue(new InputEvent(InputEventKind.PointerDown, pos));
                    break;
                case TouchLocationState.Moved:
                    input.Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid:
                    _touchId = -1;
                    input.Enqueue(new InputEvent(InputEventKind.PointerUp, pos));
                    break;
            }
        }
    }

    private void Edge(ButtonState now, ButtonState before, int button, Vector2 pos)
    {
        if (now == before) return;
        _rt.Input.Enqueue(new InputEvent(now == ButtonState.Pressed ? InputEventKind.PointerDown : InputEventKind.PointerUp, pos, button));
    }

    protected override void Draw(GameTime gameTime)
    {
        _drawStart = Stopwatch.GetTimestamp();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != _cleared.X || pp.BackBufferHeight != _cleared.Y) ClearBackBuffer();
        _renderer!.Draw(RenderSystem.Shared.DrawList);
        if (_pendingShots.Count > 0)
        {
            foreach (var path in _pendingShots) SaveScreenshot(path);
            _pendingShots.Clear();
            if (_rt.QuitRequested) Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>Renders the frame (glFinish), waits for its deadline, then swaps. Under a software rasteriser most of
    /// a present is the rendering, and how long that takes swings with the machine's load (3 to 25 ms on a busy
    /// one); swapped as soon as it was drawn, each frame showed late by that swing. Rendered first, the swing falls
    /// in the frame's slack before the deadline, and the swap left is a copy of steady length, so a frame shows on
    /// time whenever its work and rendering fit the budget. The deadline runs on by whole frames, so the present
    /// does not add to the budget either way. Without glFinish it swaps, then waits.</summary>
    protected override unsafe void EndDraw()
    {
        long cpuEnd = Stopwatch.GetTimestamp();
        long rendering = 0;
        if (_glFinish != null)
        {
            _glFinish();
            rendering = Stopwatch.GetTimestamp() - cpuEnd;
            CapFrameRate();
        }
        long swapStart = Stopwatch.GetTimestamp();
        base.EndDraw();
        // the next frame's clear, here at the frame's end: the first call after a present waits for the X server to
        // describe the window again, a round trip that would otherwise open the next frame's work
        ClearBackBuffer();
        var present = Stopwatch.GetElapsedTime(swapStart) + TimeSpan.FromTicks(rendering * TimeSpan.TicksPerSecond / Stopwatch.Frequency);
        _recorder?.Frame(Stopwatch.GetElapsedTime(_frameStart, cpuEnd), Stopwatch.GetElapsedTime(_drawStart, cpuEnd), present);
        if (_glFinish == null) CapFrameRate();
    }

    /// <summary>Clears the back buffer to black and notes its size, so that a frame drawn at that size needs no clear of its own.</summary>
    private void ClearBackBuffer()
    {
        GraphicsDevice.Clear(Color.Black);
        var pp = GraphicsDevice.PresentationParameters;
        _cleared = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Starts reading the back buffer, which finishes on a later frame where it can (see
    /// <see cref="BackBufferReader"/>); the PNG is turned and encoded on a worker thread.</summary>
    private void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _backBuffer!.Read(path, pp.BackBufferWidth, pp.BackBufferHeight, _shotRead);
    }

    private void WriteScreenshot(string path, PixelBuffer? pixels, int width, int height, string? error)
    {
        if (pixels == null) Log.Error($"screenshot \"{path}\" failed: {error}");
        else _screenshots.Add(Task.Run(() => ScreenshotFile.Write(path, pixels, width, height)));
    }

    /// <summary>Logs the screenshots that have been written (on this thread); with <paramref name="wait"/>, waits for all.</summary>
    private void FinishScreenshots(bool wait)
    {
        for (int i = _screenshots.Count - 1; i >= 0; i--)
        {
            var task = _screenshots[i];
            if (!task.IsCompleted && !wait) continue;
            var (saved, line) = task.Result;
            if (saved) Log.Info(line); else Log.Error(line);
            _screenshots.RemoveAt(i);
        }
    }

    /// <summary>Waits until the next frame's deadline. The deadline runs on by whole frames, so a short wait after a
    /// long frame keeps the average at the target; after a stall of more than a frame it starts again from now.</summary>
    private void CapFrameRate()
    {
        int fps = _rt.TargetFrameRate > 0 ? _rt.TargetFrameRate : 60;
        long frame = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        _deadline += frame;
        if (_deadline < now - frame || _deadline > now + frame) _deadline = now;
        long wait = _deadline - now;
        if (wait > Stopwatch.Frequency / 500) Thread.Sleep(TimeSpan.FromTicks((wait - Stopwatch.Frequency / 1000) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < _deadline) Thread.SpinWait(20);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _rt.SendApplicationQuit();
        _backBuffer?.Collect(wait: true);
        FinishScreenshots(wait: true);
        _recorder?.Dispose();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _backBuffer?.Dispose();
        _renderer?.Dispose();
        base.UnloadContent();
    }
}
