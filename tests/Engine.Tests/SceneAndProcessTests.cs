using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class SceneAndProcessTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndKeepsOnlySurvivingObjects()
    {
        SceneManager.Register("A", () => new GameObject("fromA"));
        SceneManager.Register("B", () => new GameObject("fromB"));
        _host.LoadScene("A");
        var keeper = new GameObject("keeper");
        new GameObject("child", keeper.Transform);
        EngineObject.DontDestroyOnLoad(keeper);
        var local = new GameObject("local");

        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("fromA"));
        _host.Step();
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("fromA"));
        Assert.True(local.IsDestroyed);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(keeper.Transform.Find("child"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheCurrentOneStays()
    {
        var lines = new List<string>();
        Log.LineWritten += (_, m) => lines.Add(m);
        SceneManager.Register("A", () => new GameObject("fromA"));
        _host.LoadScene("A");
        SceneManager.LoadScene("Nowhere");
        _host.Step();
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.Contains(lines, l => l.Contains("Nowhere"));
    }

    private static int _counter;

    [Fact]
    public void ResetGivesAFreshRuntimeAndClearsRegisteredStatics()
    {
        ProcessState.OnReset(() => _counter = 0);
        _counter = 7;
        new GameObject("old");
        Time.TimeScale = 0.25f;
        var first = Rand.Range(0, 1_000_000);

        var again = new HeadlessHost();
        Assert.Equal(0, _counter);
        Assert.Null(GameObject.Find("old"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(first, Rand.Range(0, 1_000_000)); // same seed, same draws
        Assert.NotSame(_host.Runtime, again.Runtime);
    }

    [Fact]
    public void FindByNameCoversGlobalChildPathAndDeepSearch()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", a.Transform);
        var hidden = new GameObject("hidden", b.Transform);
        hidden.SetActive(false);
        Assert.Same(b, GameObject.Find("b"));
        Assert.Null(GameObject.Find("hidden")); // global search skips inactive objects
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        Assert.Null(root.Transform.Find("b")); // direct children only
        Assert.Same(hidden.Transform, root.Transform.FindDeep("hidden"));
    }

    [Fact]
    public void TemplatesResolveByPathAndMissingPathsAnswerNull()
    {
        Resources.RegisterPrefab("Gimmick/test", parent => new GameObject("built", parent));
        var go = Resources.InstantiatePrefab("Gimmick/test");
        Assert.Equal("built", go!.Name);
        Assert.Null(Resources.Load<Prefab>("Gimmick/none"));
        Assert.Null(Resources.Load<AudioClip>("../../etc/passwd"));
        Assert.Null(Resources.InstantiatePrefab("Gimmick/none"));
    }

    [Fact]
    public void AMissingImageIsLoggedOnceWithTheFileItWasLookedForAsAndAnOptionalOneNotAtAll()
    {
        var lines = new List<string>();
        Action<Microsoft.Extensions.Logging.LogLevel, string> listen = (_, l) => { lock (lines) lines.Add(l); };
        Log.LineWritten += listen;
        try
        {
            Assert.Null(Resources.Find<Sprite>("No/optional/sprite"));
            Assert.Null(Resources.Load<Sprite>("No/such/sprite"));
            Assert.Null(Resources.Load<Sprite>("No/such/sprite"));
            Assert.Null(Resources.Load<Sprite[]>("No/such/sprite"));
        }
        finally { Log.LineWritten -= listen; }
        string file = Path.Combine(ContentRoot.Path, "No/such/sprite.png");
        lock (lines)
        {
            Assert.Single(lines, l => l.Contains("No/such/sprite", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains(file, StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("optional", StringComparison.Ordinal));
        }
    }
}
