using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The stage background templates "StageBg/Stage" + n, one per theme folder of strips under "StageBg/Stage" + n +
/// "/". Back to front: the water gradient, the far hills, the light rays, the middle plants, the sea floor and the
/// sky over the water line. The water and the sky hang from the sky line in the group "sky". Each strip starts
/// with its left end a little beyond the left edge of the widest view and clones itself to the right.
/// </summary>
public static class StageBgTemplates
{
    /// <summary>Themes looked for (folders that are missing register nothing).</summary>
    public const int MaxThemes = 12;

    /// <summary>Where the strips start, from the camera: beyond the left edge at the widest zoom.</summary>
    public const float StartLeft = -24f;

    /// <summary>Depth of the background behind the camera's plane (world z = camera z + this).</summary>
    public const float Depth = 20f;

    public const float FloorY = -7f;
    public const float RaysY = 6f;

    private sealed record Strip(string Name, float Y, float Speed, int Order, bool Opaque, bool MovesY = false, bool InSky = false, float CellY = 0f, float Stretch = 1f);

    // Layer speeds: 1 holds the floor to the world (it is what the character rolls on); the far hills and the
    // rays barely move against the camera, so they read as distant.
    private static readonly Strip[] Strips =
    [
        // the water is a plain gradient down from the surface: widened, a few copies cover any view
        new("water", 0f, 0f, -100, Opaque: true, InSky: true, CellY: -MainGame.WaterBelowSky, Stretch: 3f),
        new("far", FloorY, 0.15f, -90, Opaque: false),
        new("rays", RaysY, 0.1f, -80, Opaque: false, MovesY: true),
        new("mid", FloorY, 0.45f, -70, Opaque: false),
        new("near", FloorY, 1f, -60, Opaque: true),
        new("sky", 0f, 0.1f, -50, Opaque: true, InSky: true),
    ];

    public static string TemplatePath(int n) => MainGame.StageBgTemplatePath + n;

    public static string Folder(int n) => "StageBg/Stage" + n + "/";

    /// <summary>Registers a template for every theme whose strips are in the content.</summary>
    public static void Register()
    {
        for (int n = 1; n <= MaxThemes; n++)
        {
            if (!HasTheme(n)) continue;
            int theme = n;
            Resources.RegisterPrefab(TemplatePath(theme), parent => Build(theme, parent));
        }
    }

    public static bool HasTheme(int n)
    {
        foreach (var s in Strips)
            if (ContentRoot.Resolve(Folder(n) + s.Name, ".png") == null) return false;
        return true;
    }

    private static GameObject Build(int n, Transform? parent)
    {
        float sky = SettingData.GetValueOr(SettingKeys.PositionOfSky, 60f);
        var root = new GameObject("Stage" + n, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        var stage = root.AddComponent<StageBase>();
        var skyGroup = new GameObject("sky", root.Transform);
        var setter = skyGroup.AddComponent<SkySetter>();

        var layers = new List<LoopBgLayer>();
        var skyLayers = new List<LoopBgLayer>();
        for (int i = 0; i < Strips.Length; i++)
        {
            var strip = Strips[i];
            var sprite = Resources.Load<Sprite>(Folder(n) + strip.Name);
            if (sprite == null) continue;
            var go = new GameObject(strip.Name, strip.InSky ? skyGroup.Transform : root.Transform, active: !strip.InSky);
            float w = sprite.Size.X * strip.Stretch;
            go.Transform.LocalPosition = new Vector3(StartLeft + w / 2f, strip.InSky ? sky : strip.Y, Strips.Length - i);

            var cell = new GameObject("0", go.Transform);
            cell.Transform.LocalPosition = new Vector3(0f, strip.CellY, 0f);
            var r = cell.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = strip.Order;
            if (strip.Stretch != 1f) r.Size = new Vector2(w, sprite.Size.Y);
            stage._SpriteRenderers.Add(r);

            var layer = go.AddComponent<LoopBgLayer>();
            layer.LayerSpeed = strip.Speed;
            layer.IsDontMoveY = !strip.MovesY;
            layer.seamOverlap = strip.Opaque ? LoopBgLayer.SeamOverlap : 0f;
            layer._SpriteRenderers = [r];
            layers.Add(layer);
            if (strip.InSky) skyLayers.Add(layer);
        }
        stage.LoopBgLayers = layers.ToArray();
        setter._LoopBgLayers = skyLayers.ToArray();
        return root;
    }
}
