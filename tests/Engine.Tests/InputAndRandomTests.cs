using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class InputAndRandomTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData("1.0 hop 3 4", "unknown command")]
    [InlineData("x down 3 4", "expected")]
    [InlineData("1 down 3", "two coordinates")]
    [InlineData("1 key NoSuchKey", "unknown key")]
    [InlineData("1 screenshot", "file name")]
    public void BadScriptLinesAreRejectedWithTheirLineNumber(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# comment\n\n" + line));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ScriptedTapShorterThanAFrameStillShowsItsDownFrame()
    {
        var script = InputScript.Parse("0.1 down 640 360\n0.1 up 640 360\n0.2 key Escape\n0.3 quit\n");
        _host.Script = script;
        var seen = new List<string>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Seen = seen;
        Assert.True(_host.RunToQuit(5));
        Assert.Equal(["down@640,360", "up", "escape"], seen);
    }

    private sealed class Probe : Component
    {
        public List<string> Seen = null!;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down@{Input.MousePosition.X},{Input.MousePosition.Y}");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add("escape");
        }
    }

    [Fact]
    public void DesignPixelsMapToScreenPixelsWithTheOriginAtTheBottomLeft()
    {
        _host.Runtime.SetScreenSize(1920, 1080);
        Assert.Equal(new Vector2(960, 1080 - 150), InputScript.ToScreen(new Vector2(640, 100)));
    }

    [Fact]
    public void RandomRangesFollowTheirBoundsAndTheSeed()
    {
        var r = new GameRandom(42);
        var ints = Enumerable.Range(0, 20000).Select(_ => r.Range(0, 3)).ToArray();
        Assert.Equal([0, 1, 2], ints.Distinct().Order());
        Assert.Equal(7, r.Range(7, 7));
        float min = 1, max = 0;
        for (int i = 0; i < 200000; i++)
        {
            float v = r.Range(0f, 1f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.NextUInt()), Enumerable.Range(0, 10).Select(_ => b.NextUInt()));
    }
}
