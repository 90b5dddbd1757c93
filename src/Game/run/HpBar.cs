using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A health bar on the run's screen canvas that follows a world object; its fill narrows with the share left.</summary>
public sealed class HpBar : Component
{
    public const string CanvasName = "GimmickCanvas";
    public const int CanvasOrder = -10;

    public RectTransform? Fill;
    public float initialWidth;

    /// <summary>The fill's width now.</summary>
    public float Width => Fill?.SizeDelta.X ?? 0f;

    /// <summary>The template at <paramref name="path"/> on the main UI canvas (or the run's own), following the object.</summary>
    public static HpBar? Create(string path, Component owner, Vector3 localAnchor)
    {
        var template = Resources.Load<Prefab>(path);
        if (template == null)
        {
            Log.Error("no template " + path);
            return null;
        }
        var canvas = ScreenCanvas();
        var go = template.Instantiate(canvas.Transform);
        var bar = go.GetComponent<HpBar>();
        if (bar == null)
        {
            Log.Error(path + " has no bar");
            Destroy(go);
            return null;
        }
        var anchor = new GameObject("HpAnchor", owner.Transform);
        anchor.Transform.LocalPosition = localAnchor;
        go.GetOrAddComponent<UIFollowObject>().Init(anchor.Transform);
        return bar;
    }

    /// <summary>Sets the fill to a share (0 to 1) of its first width.</summary>
    public void SetShare(float share)
    {
        if (Fill == null) return;
        float w = initialWidth * Math.Clamp(share, 0f, 1f);
        Fill.SizeDelta = new Vector2(w, Fill.SizeDelta.Y);
        if (Fill.GetComponent<Image>() is { } img) img.Enabled = w > 0.5f;
    }

    // The in-run screen's canvas when there is one; until then a canvas of the run's own under everything else.
    private static Canvas ScreenCanvas()
    {
        if (StaticObjects.MainUICanvas is { IsAlive: true } main && main.GetComponent<Canvas>() is { } c) return c;
        var own = GameObject.Find(CanvasName);
        if (own != null && own.GetComponent<Canvas>() is { } found) return found;
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        return canvas;
    }
}
