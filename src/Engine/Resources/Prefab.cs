namespace PobbleRise.Engine;

/// <summary>
/// An object template: a builder written in code that makes a fresh hierarchy. Awake and OnEnable of the
/// built objects run only once the whole template is built, as when a packed template is instantiated.
/// </summary>
public sealed class Prefab(string path, Func<Transform?, GameObject> build)
{
    public string Path { get; } = path;
    public string Name => System.IO.Path.GetFileName(Path);

    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject go;
        using (EngineRuntime.Current.BeginBuild())
        {
            go = build(parent);
            if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    public override string ToString() => $"Prefab({Path})";
}
