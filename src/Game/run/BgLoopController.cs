using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The sprite-sheet background builder: every frame "depth-index" of the sheet "StageBg/1" becomes a cell of the
/// layer of that depth (floor, middle, far, sky), and each time the character has gone one step further every
/// layer is copied one step ahead. A step is three cells, 38.4 units.
/// </summary>
public sealed class BgLoopController : Component
{
    public const string SheetPath = "StageBg/1";
    public const float StepWidth = 38.4f;

    /// <summary>One depth of the sheet: its layer object and its cells.</summary>
    public sealed class BgLayer
    {
        public int depth;
        public float weightOfDepth;
        public GameObject? layerMain;
        public readonly Queue<GameObject> queBgs = new();
    }

    public readonly SortedDictionary<int, BgLayer> bgLayerDict = new();
    public uint indexOfMap;
    public bool isReplace = true;
    public float beforeX;
    public float rePlaceCheckValue;
    public float SkyPositionY;
    public GameObject? root;

    protected override void Start()
    {
        root = new GameObject("BgLoopRoot");
        SkyPositionY = SettingData.GetValueOr(SettingKeys.PositionOfSky, 60f);
        foreach (var sprite in Resources.LoadAllSprites(SheetPath))
        {
            var parts = sprite.Name.Split('-');
            if (parts.Length != 2
                || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int depth)
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index))
            {
                Log.Warning("background sheet frame \"" + sprite.Name + "\" is not depth-index");
                continue;
            }
            var layer = LayerOf(depth);
            var cell = new GameObject(index.ToString(System.Globalization.CultureInfo.InvariantCulture), layer.layerMain!.Transform);
            cell.AddComponent<SpriteRenderer>().Sprite = sprite;
            layer.queBgs.Enqueue(cell);
            LayOut(layer);
            if (rePlaceCheckValue == 0f) rePlaceCheckValue = sprite.Size.X * 3f;
        }
        Replace();
    }

    private BgLayer LayerOf(int depth)
    {
        if (bgLayerDict.TryGetValue(depth, out var layer)) return layer;
        var go = new GameObject("mainLayer_" + depth, root!.Transform);
        float? y = depth switch
        {
            2 => -5f,
            3 => -3f,
            4 => 5f,
            5 => SkyPositionY,
            _ => null,
        };
        var p = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(p.X, y ?? p.Y, depth);
        layer = new BgLayer { depth = depth, layerMain = go };
        bgLayerDict[depth] = layer;
        return layer;
    }

    // The cells side by side, each as wide as its sprite, the row centred on the layer.
    private static void LayOut(BgLayer layer)
    {
        float total = 0f;
        foreach (var cell in layer.queBgs) total += cell.GetComponent<SpriteRenderer>()!.Sprite!.Size.X;
        float x = -total / 2f;
        foreach (var cell in layer.queBgs)
        {
            float w = cell.GetComponent<SpriteRenderer>()!.Sprite!.Size.X;
            cell.Transform.LocalPosition = new Vector3(x + w / 2f, 0f, 0f);
            x += w;
        }
    }

    protected override void Update()
    {
        if (isReplace) Replace();
        if (StaticObjects.Player is { IsAlive: true } p && p.Transform.Position.X - beforeX > rePlaceCheckValue)
        {
            isReplace = true;
            indexOfMap++;
        }
    }

    /// <summary>Copies every layer one step ahead: to index × 38.4 + one step, at the layer's own height and depth.</summary>
    public void Replace()
    {
        if (!isReplace || root == null) return;
        foreach (var layer in bgLayerDict.Values)
        {
            var main = layer.layerMain!;
            var copy = new GameObject(main.Name, root.Transform);
            var mp = main.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(indexOfMap * StepWidth + rePlaceCheckValue, mp.Y, mp.Z);
            foreach (var cell in main.Transform.Children)
            {
                var c = new GameObject(cell.GameObject.Name, copy.Transform);
                c.Transform.LocalPosition = cell.LocalPosition;
                c.AddComponent<SpriteRenderer>().Sprite = cell.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
            }
            copy.AddComponent<DestroyAutoFromPlayer>();
        }
        beforeX = indexOfMap * StepWidth;
        isReplace = false;
    }

    protected override void OnDestroy()
    {
        if (root != null) Destroy(root);
    }
}
