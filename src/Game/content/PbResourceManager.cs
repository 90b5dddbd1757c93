using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Loads templates, effects and other resources for the scene that uses it: first from "RemoteResources/",
/// then from the bare path.
/// </summary>
public sealed class PbResourceManager : MonoSingleton<PbResourceManager>
{
    public const string RemotePath = "RemoteResources/";
    public const string EffectPath = "Effects/GimmickEffects/";
    public const float EffectDepth = -4f;

    /// <summary>The template "RemoteResources/" + path, or null.</summary>
    public Prefab? LoadTemplate(string path) => Resources.Load<Prefab>(RemotePath + path);

    // effect templates found, by key, with their paths, so showing an effect builds no path
    private readonly Dictionary<string, (Prefab template, string path)> _effects = new(StringComparer.Ordinal);

    private Prefab? EffectTemplate(string key) => Effect(key)?.template;

    private (Prefab template, string path)? Effect(string key)
    {
        if (_effects.TryGetValue(key, out var known)) return known;
        string path = EffectPath + key;
        var template = LoadTemplate(path);
        if (template == null) return null;
        return _effects[key] = (template, path);
    }

    /// <summary>A new instance of the template "RemoteResources/" + path under the parent (or at the root), or null.</summary>
    public GameObject? InstanceTemplate(string path, Transform? parent = null)
    {
        var template = LoadTemplate(path);
        if (template == null)
        {
            Log.Error("no template " + RemotePath + path);
            return null;
        }
        return template.Instantiate(parent);
    }

    // instances given back, per template path, waiting to be taken again
    private readonly Dictionary<string, Stack<GameObject>> _spares = new(StringComparer.Ordinal);

    /// <summary>
    /// An instance of the template "RemoteResources/" + path (switched on, under the parent): one given back with
    /// <see cref="GiveBack"/> when there is one, else a new one marked to come back; null without a template.
    /// Only for templates whose instances nobody changes beyond their place, so a reused one is as a new one.
    /// </summary>
    public GameObject? TakeTemplate(string path, out bool reused, Transform? parent = null)
    {
        if (TakeSpare(path, parent) is { } spare)
        {
            reused = true;
            return spare;
        }
        reused = false;
        return Marked(InstanceTemplate(path, parent), path);
    }

    // A given-back instance of the template path, put back where a new one would be and switched on, or null.
    private GameObject? TakeSpare(string path, Transform? parent)
    {
        if (!_spares.TryGetValue(path, out var spares)) return null;
        while (spares.Count > 0)
        {
            var go = spares.Pop();
            if (!go.IsAlive || go.GetComponent<ReusedTemplate>() is not { } mark) continue;
            var t = go.Transform;
            if (t.Parent != parent) t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = mark.LocalPosition;
            t.LocalRotation = mark.LocalRotation;
            t.LocalScale = mark.LocalScale;
            go.SetActiveAsNew();
            if (mark.HeldBack > 0)
            {
                var components = go.Components;
                for (int k = components.Count - mark.HeldBack; k < components.Count; k++) components[k].Enabled = true;
                mark.HeldBack = 0;
            }
            return go;
        }
        return null;
    }

    private static GameObject? Marked(GameObject? made, string path)
    {
        if (made == null) return null;
        var mark = made.AddComponent<ReusedTemplate>();
        mark.Path = path;
        mark.LocalPosition = made.Transform.LocalPosition;
        mark.LocalRotation = made.Transform.LocalRotation;
        mark.LocalScale = made.Transform.LocalScale;
        return made;
    }

    // where spares made ahead are built: switched off, so they wake, start and play first when taken, as new ones
    private GameObject? _unwoken;

    /// <summary>
    /// Makes spare instances of the template "RemoteResources/" + path, up to <paramref name="count"/> waiting, each
    /// set up by <paramref name="setUp"/> as its first taker sets up a new one, so the first uses in play build
    /// nothing. They are built under a switched-off holder: nothing of theirs runs before they are taken.
    /// </summary>
    public void PrepareSpares(string path, int count, Action<GameObject> setUp)
    {
        if (LoadTemplate(path) is not { } template) return;
        if (_unwoken is not { IsAlive: true })
        {
            _unwoken = new GameObject("UnwokenSpares", null, active: false);
            EngineRuntime.Current.AddReserve(_unwoken);
        }
        int waiting = _spares.TryGetValue(path, out var spares) ? spares.Count : 0;
        for (int i = waiting; i < count; i++)
        {
            var go = Marked(template.Instantiate(_unwoken.Transform), path)!;
            int built = go.Components.Count;
            setUp(go);
            // what the taker adds to a new one comes in after the template's own objects, so it is held back till then
            var added = go.Components;
            for (int k = built; k < added.Count; k++) added[k].Enabled = false;
            go.GetComponent<ReusedTemplate>()!.HeldBack = added.Count - built;
            _systems.Clear();
            go.GetComponentsInChildren(_systems, includeInactive: true);
            foreach (var ps in _systems) ps.ReserveParticles();
            _systems.Clear();
            GiveBack(go);
        }
    }

    /// <summary>Spares of effects that <see cref="PlayEffect"/> plays, up to <paramref name="count"/> of each key.</summary>
    public void PrepareEffects(int count, params ReadOnlySpan<string> keys)
    {
        foreach (var key in keys)
        {
            // its template and path are found now too, not at its first play
            if (Effect(key) is { } effect) PrepareSpares(effect.path, count, SetUpPlayedEffect);
        }
    }

    // what a played effect gets when it is first made
    private static void SetUpPlayedEffect(GameObject go)
    {
        go.AddComponent<DestroyAutoFromPlayer>();
        go.AddComponent<ParticleAutoDestory>();
    }

    /// <summary>Takes an instance made by <see cref="TakeTemplate"/> out of play until it is taken again; false
    /// (nothing done) for other objects.</summary>
    public bool GiveBack(GameObject go)
    {
        if (go.GetComponent<ReusedTemplate>() is not { } mark || !go.IsAlive) return false;
        go.SetActive(false);
        if (!_spares.TryGetValue(mark.Path, out var spares)) _spares[mark.Path] = spares = new Stack<GameObject>();
        spares.Push(go);
        return true;
    }

    /// <summary>The resource under "RemoteResources/" + key, else under key, or null (nothing shown).</summary>
    public static T? Find<T>(string key) where T : class => Resources.Find<T>(RemotePath + key) ?? Resources.Load<T>(key);

    /// <summary>The resource under "RemoteResources/" + key, else under key; when neither exists, the error dialog and null.</summary>
    public T? Load<T>(string key) where T : class
    {
        var found = Find<T>(key);
        if (found != null) return found;
        Log.Error(key);
        GameRoot.Get<IDialogService>().ShowErrorDialog("load resource null !! : " + key);
        return null;
    }

    /// <summary>
    /// A new effect "Effects/GimmickEffects/" + key under the parent (or at the root), removed once it is left
    /// behind the character and, with <paramref name="isDestroyAuto"/>, once it has finished playing.
    /// With a parent it sits at the parent's position at depth -4.
    /// </summary>
    public GameObject? LoadEffect(string key, Transform? parent, bool isDestroyAuto = true, bool change_layer_to_foward = true, bool is_rotation_zero = true)
    {
        var template = EffectTemplate(key);
        if (template == null)
        {
            Log.Error("no effect " + key);
            return null;
        }
        var go = template.Instantiate(parent);
        if (change_layer_to_foward) ChangeLayers(go, GameLayers.EffectParticle);
        go.AddComponent<DestroyAutoFromPlayer>();
        if (isDestroyAuto) go.AddComponent<ParticleAutoDestory>();
        if (parent != null)
        {
            go.Transform.SetParent(parent, worldPositionStays: true);
            var p = parent.Position;
            go.Transform.Position = new Vector3(p.X, p.Y, EffectDepth);
            if (is_rotation_zero) go.Transform.LocalRotation = 0f;
        }
        return go;
    }

    /// <summary>
    /// An effect that plays once and that no caller keeps: as <see cref="LoadEffect"/> (removed behind the
    /// character and once it has played), but given back when it goes and played again from its start for a later
    /// one of the same key instead of a new instance.
    /// </summary>
    public GameObject? PlayEffect(string key, Transform? parent, bool change_layer_to_foward = true, bool is_rotation_zero = true)
    {
        if (Effect(key) is not { } effect)
        {
            Log.Error("no effect " + key);
            return null;
        }
        var (template, path) = effect;
        var go = TakeSpare(path, parent);
        if (go != null)
        {
            if (change_layer_to_foward) ChangeLayers(go, GameLayers.EffectParticle);
            go.GetComponent<DestroyAutoFromPlayer>()?.Restart();
            RestartAnimators(go);
        }
        else
        {
            go = Marked(template.Instantiate(parent), path)!;
            if (change_layer_to_foward) ChangeLayers(go, GameLayers.EffectParticle);
            SetUpPlayedEffect(go);
        }
        if (parent != null)
        {
            go.Transform.SetParent(parent, worldPositionStays: true);
            var p = parent.Position;
            go.Transform.Position = new Vector3(p.X, p.Y, EffectDepth);
            if (is_rotation_zero) go.Transform.LocalRotation = 0f;
        }
        return go;
    }

    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _systems = new();

    // A reused effect's animations start over, as a new instance's do (its particle systems restart when switched on).
    private void RestartAnimators(GameObject go)
    {
        _animators.Clear();
        go.GetComponentsInChildren(_animators);
        foreach (var a in _animators) a.Controller = a.Controller;
        _animators.Clear();
    }

    /// <summary>A new effect under the parent that keeps the template's own local placement; removed behind the character and when finished.</summary>
    public GameObject? LoadEffectInPlace(string key, Transform? parent)
    {
        var template = EffectTemplate(key);
        if (template == null)
        {
            Log.Error("no effect " + key);
            return null;
        }
        var go = template.Instantiate(parent);
        go.AddComponent<DestroyAutoFromPlayer>();
        go.AddComponent<ParticleAutoDestory>();
        return go;
    }

    /// <summary>Puts the object and everything under it on a layer.</summary>
    public static void ChangeLayers(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) ChangeLayers(child.GameObject, layer);
    }

    public static void ChangeLayers(GameObject go, string layer) => ChangeLayers(go, GameLayers.NameToLayer(layer) is >= 0 and var n ? n : GameLayers.Default);
}
