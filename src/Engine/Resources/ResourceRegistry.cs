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

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The asset at a path, or null; a missing image is logged once, with the file it was looked for as.</summary>
    public T? Load<T>(string path) where T : class
    {
        var asset = Find<T>(path);
        if (asset == null && !string.IsNullOrEmpty(path) && (typeof(T) == typeof(Sprite) || typeof(T) == typeof(Sprite[]) || typeof(T) == typeof(Texture))
            && _reportedMissing.Add(path))
            Log.Warning($"image \"{path}\" not found: no file \"{System.IO.Path.Combine(ContentRoot.Path, path + ".png")}\"");
        return asset;
    }

    /// <summary>The asset at a path, or null without a word: for optional art and for the first of several places to look.</summary>
    public T? Find<T>(string path) where T : class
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
                var all = Find<Sprite[]>(path);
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

    /// <summary>Every texture loaded so far (single images and sheets), for hosts that upload them ahead of drawing.</summary>
    public List<Texture> LoadedTextures()
    {
        var list = new List<Texture>();
        foreach (var v in _cache.Values)
        {
            if (v is Texture t) list.Add(t);
            else if (v is Sprite[] sheet) foreach (var s in sheet) list.Add(s.Texture);
            else if (v is Sprite sprite) list.Add(sprite.Texture);
        }
        return list;
    }

    /// <summary>Every sound loaded so far, for hosts that prepare them ahead of playing.</summary>
    public List<AudioClip> LoadedClips()
    {
        var list = new List<AudioClip>();
        foreach (var v in _cache.Values)
            if (v is AudioClip c) list.Add(c);
        return list;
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
