namespace PobbleRise.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has really been destroyed (at the end of the phase that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy(EngineObject?)"/> on.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>
    /// How many times this object has come back after being destroyed (see <see cref="GameObject.Create"/>). Whoever
    /// keeps an object beyond the frame it met it notes this beside it: a changed value means the object it held was
    /// destroyed and what it now sees is a new one made from its parts.
    /// </summary>
    public int Incarnation { get; internal set; }

    /// <summary>Neither destroyed nor being destroyed.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroying;

    public static bool Alive(EngineObject? o) => o is { IsDestroyed: false, IsDestroying: false };

    /// <summary>Destroys at the end of the current phase (fixed step, update or late update).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying) return;
        EngineRuntime.Current.MarkForDestroy(obj);
    }

    /// <summary>Destroys after that many seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (seconds <= 0) { Destroy(obj); return; }
        EngineRuntime.Current.DestroyLater(obj, seconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => EngineRuntime.Current.KeepAcrossScenes(go);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, Microsoft.Xna.Framework.Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var go = prefab.Instantiate(parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }
}
