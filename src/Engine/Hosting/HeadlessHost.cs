namespace PobbleRise.Engine;

/// <summary>
/// Runs the engine without a window or GPU: fixed 1/60 s frames, a manual clock that moves with them, a seeded
/// random source and scripted input. Tests and benchmarks drive it frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null, DateTime? startUtc = null)
    {
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var o = options ?? new RuntimeOptions { RethrowExceptions = true };
        Runtime = ProcessState.Reset(new RuntimeOptions
        {
            Seed = o.Seed,
            Headless = true,
            Clock = o.Clock ?? Clock,
            DataPath = o.DataPath,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            RethrowExceptions = o.RethrowExceptions,
        });
        if (o.Clock is ManualClock mc) Clock = mc;
        _requestQuit = Runtime.RequestQuit;
    }

    private readonly Action _requestQuit;

    public EngineRuntime Runtime { get; }
    public ManualClock Clock { get; private set; }
    public InputScript? Script { get; set; }
    public InputState Input => Runtime.Input;

    /// <summary>Whether the manual clock follows real frame time (on by default).</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    /// <summary>
    /// Called for each "screenshot" step (a null path for the screenshot key); headless runs have nothing to
    /// capture, so by default it logs.
    /// </summary>
    public Action<string?> Screenshot { get; set; } = path =>
        Log.Info(path == null ? $"screenshot ({InputScript.ScreenshotKey}) skipped: no window in a headless run" : $"screenshot \"{path}\" skipped: no window in a headless run");

    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    /// <summary>Runs one frame of <paramref name="delta"/> seconds (1/60 by default).</summary>
    public void Step(float delta = FrameDelta)
    {
        if (ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(delta));
        Script?.Play(Runtime.TimeState.UnscaledTime + delta, Runtime.Input, Screenshot, _requestQuit);
        Runtime.Tick(delta);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public void Seconds(double seconds)
    {
        int n = (int)Math.Round(seconds / FrameDelta);
        Frames(n);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs until quit is requested or the time limit passes; answers whether it quit.</summary>
    public bool RunToQuit(double maxSeconds)
    {
        while (!Runtime.QuitRequested && Runtime.TimeState.UnscaledTime < maxSeconds) Step();
        return Runtime.QuitRequested;
    }

    // Scripted pointer input in design pixels (top-left origin), applied at the next frame.
    public void PointerDown(float x, float y) => Input.Enqueue(new InputEvent(InputEventKind.PointerDown, InputScript.ToScreen(new(x, y))));
    public void PointerMove(float x, float y) => Input.Enqueue(new InputEvent(InputEventKind.PointerMove, InputScript.ToScreen(new(x, y))));
    public void PointerUp(float x, float y) => Input.Enqueue(new InputEvent(InputEventKind.PointerUp, InputScript.ToScreen(new(x, y))));

    public void Key(KeyCode key)
    {
        Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
    }
}
