using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// Building a gimmick object from its row: the common base, the row's visual as its first child, and the effect
// component named by the row.
public sealed partial class Gimmick
{
    public const string BaseTemplatePath = "Gimmick/bo_gimmick";
    public const string VisualTemplateRoot = "Character/Prefab/";
    public const string RootMainName = "Root_Main";
    public const string EffectNamespace = "Pb.";

    /// <summary>
    /// A new gimmick object for the row <paramref name="gimmickUID"/>, at the origin (the caller places it).
    /// Its visual starts switched off; the camera shows it while it is in view.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No row has that key.</exception>
    public static GameObject CreateGimmickObject(string gimmickUID)
    {
        var row = GimmickData.Get(gimmickUID) ?? throw new KeyNotFoundException("no gimmick row " + gimmickUID);
        var root = Resources.Load<Prefab>(BaseTemplateLoadPath) is { } baseTemplate
            ? baseTemplate.Instantiate()
            : PbResourceManager.instance.InstanceTemplate(BaseTemplatePath) ?? GimmickTemplates.BuildBase(null);

        var effectType = ResolveEffect(row.effect);
        if (effectType == null) Log.Error(row.effect + " not defined type");

        string visualPath = VisualPath(row.prefabName);
        var template = Resources.Load<Prefab>(visualPath);
        if (template == null) return BuildFallback(root, row, effectType, visualPath);

        var visual = template.Instantiate(root.Transform);
        if (effectType == null) Log.Error("Pb.Effect Not Defined : " + row.effect);
        else
        {
            var effect = (GimmickEffect)root.AddComponent(effectType);
            effect.GimmickUID = row.uid;
            if (visual.GetComponent<Collider2D>() is { } shape) shape.IsTrigger = true;
            effect.AnimationObject = visual;
        }

        // the art's anchor sits on the gimmick's origin
        if (visual.Transform.Find(RootMainName) is { } main && main.Parent == visual.Transform)
            visual.Transform.LocalPosition -= main.LocalPosition;

        visual.SetActive(false);
        return root;
    }

    // Without a visual template the base shows the sprite named after the object and touches with its own shape.
    private static GameObject BuildFallback(GameObject root, Gimmick row, Type? effectType, string visualPath)
    {
        Log.Error("prefabPath Character null : " + visualPath);
        var sprite = Resources.Load<Sprite>(GimmickTemplates.SpriteRoot + row.objectName);
        if (sprite != null && root.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
            if (root.GetComponent<BoxCollider2D>() is { } box) box.Size = sprite.Size * GimmickTemplates.ShapeShare;
        }
        if (effectType == null) Log.Error("Pb.Effect Not Defined : " + row.effect);
        else ((GimmickEffect)root.AddComponent(effectType)).GimmickUID = row.uid;
        if (root.GetComponent<Collider2D>() is { } shape) shape.IsTrigger = true;
        root.Name = row.objectName;
        return root;
    }

    private const string BaseTemplateLoadPath = PbResourceManager.RemotePath + BaseTemplatePath;

    // names looked up once: a gimmick placed in play builds no path and asks no reflection
    private static readonly ConcurrentDictionary<string, Type?> s_effects = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_visualPaths = new(StringComparer.Ordinal);

    private static string VisualPath(string prefabName)
        => s_visualPaths.GetOrAdd(prefabName, static name => VisualTemplateRoot + name);

    /// <summary>The effect class "Pb." + name, when it is a concrete gimmick effect.</summary>
    public static Type? ResolveEffect(string effect)
    {
        if (string.IsNullOrEmpty(effect)) return null;
        return s_effects.GetOrAdd(effect, static name =>
        {
            var type = typeof(GimmickEffect).Assembly.GetType(EffectNamespace + name, throwOnError: false);
            return type != null && type.IsSubclassOf(typeof(GimmickEffect)) && !type.IsAbstract ? type : null;
        });
    }

    /// <summary>Creates the gimmick and puts it at a world position (depth kept from the position).</summary>
    public static GameObject CreateGimmickObject(string gimmickUID, Vector3 position)
    {
        var go = CreateGimmickObject(gimmickUID);
        go.Transform.Position = position;
        return go;
    }
}
