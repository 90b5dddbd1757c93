using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Builds a gimmick from its row until the gimmick classes take over: a root named after the row with a trigger
/// shape, and as its first child the row's visual template (or, without one, the row's sprite). The visual stays
/// on, as nothing yet switches it by the camera, and the gimmick has no behaviour of its own.
/// </summary>
public static class GimmickSpawnStandIn
{
    public const string VisualPath = "Character/Prefab/";
    public const string SpritePath = "Gimmick/Sprites/";
    public const int GimmickOrder = 40;

    // The trigger is a little smaller than the art, so a graze does not count.
    private const float ShapeScale = 0.8f;

    // Missing art is reported once per name, not once per gimmick.
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    static GimmickSpawnStandIn() => ProcessState.OnReset(() => s_reported.Clear());

    /// <summary>A new gimmick object for the row with this key, at the origin; null (with a log line) when there is no such row.</summary>
    public static GameObject? CreateGimmickObject(string gimmickUID)
    {
        var row = GimmickData.Get(gimmickUID);
        if (row == null)
        {
            Log.Error("no gimmick " + gimmickUID);
            return null;
        }
        var root = new GameObject(row.objectName);
        var visual = Resources.Load<Prefab>(VisualPath + row.prefabName)?.Instantiate(root.Transform);
        Sprite? sprite = null;
        if (visual == null)
        {
            visual = new GameObject(row.prefabName, root.Transform);
            sprite = Resources.Load<Sprite>(SpritePath + row.prefabName);
            if (sprite == null && s_reported.Add(row.prefabName)) Log.Error("gimmick art missing: " + SpritePath + row.prefabName);
            var r = visual.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = GimmickOrder;
        }
        var box = root.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        if (sprite != null)
        {
            box.Size = sprite.Size * ShapeScale;
            box.Offset = new Vector2((0.5f - sprite.Pivot.X) * sprite.Size.X, (0.5f - sprite.Pivot.Y) * sprite.Size.Y);
        }
        return root;
    }

    /// <summary>Switches the gimmick's visual on.</summary>
    public static void ShowVisual(GameObject root)
    {
        if (root.Transform.ChildCount > 0) root.Transform.GetChild(0).GameObject.SetActive(true);
    }
}
