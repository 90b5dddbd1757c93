using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// One frame of a canvas of 300 elements (a scrolling list of 60 cells: background, icon, label, button and
/// its caption) laid out by a vertical group: with nothing changing, with one colour changing (redraw only), and
/// with one position changing (full layout).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CanvasBenchmark
{
    private HeadlessHost _host = null!;
    private Canvas _canvas = null!;
    private Image _tinted = null!;
    private RectTransform _moved = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true });
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = Rect("view", _canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 680));
        view.GameObject.AddComponent<Image>().Color = new Color(20, 30, 50);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Rect("content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(580, 0));
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 6;
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < 60; i++)
        {
            var cell = Rect("cell" + i, content.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(580, 80));
            var bg = cell.GameObject.AddComponent<Image>();
            bg.Color = new Color(60, 90, 140);
            var icon = Rect("icon", cell.Transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60));
            icon.GameObject.AddComponent<Image>().Color = Color.Gold;
            var label = Rect("label", cell.Transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(300, 40));
            var t = label.GameObject.AddComponent<Text>();
            t.Value = "Item number " + i;
            t.FontSize = 22;
            var btn = Rect("buy", cell.Transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(120, 50));
            btn.GameObject.AddComponent<Image>().Color = Color.Orange;
            btn.GameObject.AddComponent<Button>();
            var caption = Rect("caption", btn.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(110, 40));
            var ct = caption.GameObject.AddComponent<Text>();
            ct.Value = "Buy";
            ct.Alignment = TextAnchor.MiddleCenter;
            if (i == 1) _tinted = bg;
        }
        _moved = view;
        _host.Frames(3);
        if (_canvas.Layout.NodeCount < 300) throw new InvalidOperationException($"only {_canvas.Layout.NodeCount} elements");
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var r = new GameObject(name, parent).AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return r;
    }

    [Benchmark(Baseline = true, Description = "frame, nothing changes")]
    public int Steady()
    {
        _host.Step();
        return RenderSystem.Shared.DrawList.Count;
    }

    [Benchmark(Description = "frame, one colour changes (redraw)")]
    public int Recolour()
    {
        _tinted.Color = (++_frame & 1) == 0 ? Color.Red : Color.Blue;
        _host.Step();
        return RenderSystem.Shared.DrawList.Count;
    }

    [Benchmark(Description = "frame, one position changes (full layout)")]
    public int Relayout()
    {
        _moved.AnchoredPosition = new Vector2((++_frame & 1) == 0 ? 0 : 1, 0);
        _host.Step();
        return RenderSystem.Shared.DrawList.Count;
    }
}
