namespace PobbleRise.Engine;

/// <summary>
/// Finds the content folder: a setting (POBBLE_CONTENT_DIR or the host's option), a "content" folder beside the
/// executable, or the repository's "content" folder above it (marked by a ".content-root" file).
/// </summary>
public static class ContentRoot
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= Locate();
        set => _path = value;
    }

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("POBBLE_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(env))
        {
            // A setting that names a folder wins even when the folder is not there: falling back to another
            // content folder without a word would hide the mistake.
            if (!Directory.Exists(env)) Log.Error($"content folder \"{env}\" (POBBLE_CONTENT_DIR) does not exist; resources will be missing");
            return System.IO.Path.GetFullPath(env);
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, ".content-root"))) return candidate;
        }
        Log.Warning("content folder not found; resources will be missing");
        return System.IO.Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The file for a resource path with one of the given extensions, or null. Paths never leave the root.</summary>
    public static string? Resolve(string resourcePath, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Contains("..") || System.IO.Path.IsPathRooted(resourcePath)) return null;
        string baseName = System.IO.Path.Combine(Path, resourcePath.Replace('\\', '/'));
        foreach (var ext in extensions)
        {
            string f = baseName + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
