namespace PobbleRise.Engine;

/// <summary>The runtime's table of resources: templates registered by code and assets loaded (once) from the content folder.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<Transform?, GameObject>> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object?> _cache = new();

    public void RegisterPrefab(string path, Func<Transform?, GameObject> build)
    {
        _prefabs[path] = build;
        _cache.Remove((path, typeof(Prefab)));
    }

    /// <summary>Makes an asset made in code loadable by path.</summary>
    public void RegisterAsset<T>(string path, T asset) where T : class => _cache[(path, typeof(T))] = asset;

    public bool HasPrefab(string path) => _prefabs.ContainsKey(path);

    public IEnumerable<string> PrefabPaths => _prefabs.Keys;

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var cached)) return (T?)cached;
        object? asset = LoadUncached(path, typeof(T));
        _cache[key] = asset;
        return (T?)asset;
    }

    private object? LoadUncached(string path, Type type)
    {
        try
        {
            if (type == typeof(Prefab))
                return _prefabs.TryGetValue(path, out var b) ? new Prefab(path, b) : null;
            if (type == typeof(Sprite))
            {
                var all = Load<Sprite[]>(path);
                return all is { Length: > 0 } ? all[0] : null;
            }
            if (type == typeof(Sprite[]))
            {
                var png = ContentRoot.Resolve(path, ".png");
                return png == null ? null : SpriteSheetFile.Load(png, System.IO.Path.GetFileName(path));
            }
            if (type == typeof(Texture))
            {
                var png = ContentRoot.Resolve(path, ".png");
                return png == null ? null : Texture.FromFile(png);
            }
            if (type == typeof(AudioClip))
            {
                var wav = ContentRoot.Resolve(path, ".wav");
                return wav == null ? null : AudioClip.FromWavFile(wav);
            }
            if (type == typeof(FontFace))
                return path.StartsWith(FontLibrary.NamedFolder, StringComparison.Ordinal) ? FontLibrary.Shared.Named(path) : null;
            if (type == typeof(TextAsset))
            {
                var file = ContentRoot.Resolve(path, ".json", ".txt", ".bytes", "");
                return file == null ? null : new TextAsset(System.IO.Path.GetFileName(path), File.ReadAllText(file));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
        Log.Warning($"resource type {type.Name} is not loadable");
        return null;
    }

    /// <summary>Resource paths of one kind found under a folder of the content root (for "load all" look-ups).</summary>
    public IEnumerable<string> ListContent(string folder, string extension)
    {
        if (folder.Contains("..")) yield break;
        string dir = System.IO.Path.Combine(ContentRoot.Path, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension).Order(StringComparer.Ordinal))
            yield return folder.TrimEnd('/') + "/" + System.IO.Path.GetFileNameWithoutExtension(f);
    }
}
