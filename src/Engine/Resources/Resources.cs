namespace PobbleRise.Engine;

/// <summary>
/// Loads resources by path relative to the content root ("UIResources/ingame/ingame_stage1",
/// "SoundResources/effect_dash", "Gimmick/bo_gimmick"). A missing path answers null.
/// </summary>
public static class Resources
{
    public static ResourceRegistry Registry => EngineRuntime.Current.GetOrCreateService(() => new ResourceRegistry());

    /// <summary>The asset at a path, or null; a missing image is logged once with the file it was looked for as.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    /// <summary>The asset at a path, or null without a word (optional art, the first of several places to look).</summary>
    public static T? Find<T>(string path) where T : class => Registry.Find<T>(path);

    /// <summary>Every frame of a sprite sheet (a single sprite comes back as one frame).</summary>
    public static Sprite[] LoadAllSprites(string path) => Registry.Load<Sprite[]>(path) ?? [];

    public static void RegisterPrefab(string path, Func<Transform?, GameObject> build) => Registry.RegisterPrefab(path, build);

    public static void RegisterAsset<T>(string path, T asset) where T : class => Registry.RegisterAsset(path, asset);

    /// <summary>Instantiates the template at a path, or answers null (and logs) when there is none.</summary>
    public static GameObject? InstantiatePrefab(string path, Transform? parent = null)
    {
        var p = Load<Prefab>(path);
        if (p == null)
        {
            Log.Warning($"no template \"{path}\"");
            return null;
        }
        return p.Instantiate(parent);
    }
}
