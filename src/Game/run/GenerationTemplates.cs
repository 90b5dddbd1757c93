using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Templates of generation: the next-stage banner and one template per decoration of the decoration table.</summary>
public static class GenerationTemplates
{
    public const string NextStageWelcomePath = "UIResources/ingame/NextStageWelcome";
    public const string FirstBannerSprite = MainGame.StageBannerSprite + "1";

    /// <summary>Draw order of the run's own banner canvas, over the in-run screen.</summary>
    public const int BannerCanvasOrder = 50;

    /// <summary>Decorations draw in front of the background strips and behind gimmicks and the character.</summary>
    public const int DecorationOrder = -45;

    // The banner's centre sits this far above the middle of the screen, in canvas units.
    private const float BannerRaise = 120f;

    public static void Register()
    {
        Resources.RegisterPrefab(NextStageWelcomePath, BuildBanner);
        foreach (var row in EtcObjectData.Get())
        {
            if (string.IsNullOrEmpty(row.prefabName)) continue;
            // "Decoration/seaweed" shows the sprite "Decoration/Sprites/seaweed"
            string file = System.IO.Path.GetFileName(row.prefabName);
            string dir = System.IO.Path.GetDirectoryName(row.prefabName)?.Replace('\\', '/') ?? "";
            string spritePath = (dir.Length > 0 ? dir + "/" : "") + "Sprites/" + file;
            Resources.RegisterPrefab(PbResourceManager.RemotePath + row.prefabName, parent => BuildDecoration(file, spritePath, parent));
        }
    }

    private static GameObject BuildBanner(Transform? parent)
    {
        var go = new GameObject("NextStageWelcome", parent);
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Resources.Load<Sprite>(FirstBannerSprite);
        image.SetNativeSize();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, BannerRaise);
        return go;
    }

    // A decoration shows its sprite; without the art the decoration is empty.
    private static GameObject BuildDecoration(string name, string spritePath, Transform? parent)
    {
        var go = new GameObject(name, parent);
        var sprite = Resources.Load<Sprite>(spritePath);
        if (sprite == null)
        {
            MissingArt(spritePath);
            return go;
        }
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = DecorationOrder;
        return go;
    }

    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    static GenerationTemplates() => ProcessState.OnReset(() => s_reported.Clear());

    // One line per missing decoration, not one per placement.
    private static void MissingArt(string path)
    {
        if (s_reported.Add(path)) Log.Warning("decoration art missing, left empty: " + path);
    }
}
