using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// One background strip fixed in the world: copies of a seamless sprite side by side along x. Only the copies
/// the main camera can see exist; they are moved along as the camera goes, so a long course costs a handful
/// of sprites.
/// </summary>
public sealed class StaticBgStrip : Component
{
    public Sprite? Sprite;
    public int SortingOrder;

    /// <summary>Overlap of neighbouring copies, to hide seams between opaque ones.</summary>
    public float Overlap;

    private readonly List<SpriteRenderer> _cells = new();

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var cam = Camera.Main;
        var s = Sprite;
        if (cam == null || s == null) return;
        float w = s.Size.X;
        if (w <= 0) return;
        float left = cam.Transform.Position.X - cam.HalfWidth, right = cam.Transform.Position.X + cam.HalfWidth;
        float origin = Transform.Position.X, y = Transform.Position.Y;
        // cells are centred on origin + k * w (the strips' pivots sit at their horizontal centre)
        int first = (int)MathF.Floor((left - origin) / w + 0.5f) - 1;
        int last = (int)MathF.Floor((right - origin) / w + 0.5f) + 1;
        int needed = last - first + 1;
        while (_cells.Count < needed) _cells.Add(NewCell(s));
        for (int i = 0; i < _cells.Count; i++)
        {
            var c = _cells[i];
            bool used = i < needed;
            if (c.Enabled != used) c.Enabled = used;
            if (used) c.Transform.Position = new Vector3(origin + (first + i) * w, y, Transform.Position.Z);
        }
    }

    private SpriteRenderer NewCell(Sprite s)
    {
        var r = new GameObject("cell", Transform).AddComponent<SpriteRenderer>();
        r.Sprite = s;
        r.SortingOrder = SortingOrder;
        if (Overlap > 0) r.Size = new Vector2(s.Size.X + Overlap, s.Size.Y);
        return r;
    }
}
