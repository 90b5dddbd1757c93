using FontStashSharp;

namespace PobbleRise.Engine;

/// <summary>
/// The fonts of the process, found at run time: a regular and a bold face, each with fallbacks for Korean,
/// Japanese, Chinese and Thai. A missing font costs one log line, never a crash.
/// </summary>
public sealed class FontLibrary
{
    private static readonly string[] Fallbacks = ["sans-serif:lang=ko", "sans-serif:lang=ja", "sans-serif:lang=zh-cn", "sans-serif:lang=th"];
    private static readonly Dictionary<string, byte[]?> FileCache = new();

    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public static FontLibrary Shared => EngineRuntime.Current.GetOrCreateService(() => Create(extraFolder: Path.Combine(ContentRoot.Path, "Fonts")));

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Builds the faces from fonts in a folder (if any) and then the system's fonts.</summary>
    public static FontLibrary Create(string? extraFolder)
    {
        var regular = Build("regular", extraFolder, "sans-serif:weight=regular", bold: false);
        var bold = Build("bold", extraFolder, "sans-serif:bold", bold: true);
        return new FontLibrary(regular, bold.HasFonts ? bold : regular);
    }

    private static FontFace Build(string name, string? folder, string primary, bool bold)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1 });
        int count = 0;
        var seen = new HashSet<string>();
        if (folder != null && Directory.Exists(folder))
        {
            string suffix = bold ? "-Bold" : "-Regular";
            foreach (var f in Directory.EnumerateFiles(folder, "*" + suffix + ".ttf").Order(StringComparer.Ordinal))
                if (TryAdd(system, f, 0)) { count++; seen.Add(f + ":0"); }
        }
        foreach (var pattern in new[] { primary }.Concat(Fallbacks))
        {
            var m = FontLocator.Match(pattern);
            if (m == null)
            {
                Log.Warning($"font not found for \"{pattern}\"");
                continue;
            }
            string key = m.Value.file + ":" + m.Value.index;
            if (!seen.Add(key)) continue;
            if (TryAdd(system, m.Value.file, m.Value.index)) count++;
        }
        if (count == 0) Log.Error($"no fonts found for the {name} face; text will not be drawn (install fonts-noto-core)");
        return new FontFace(name, system, count);
    }

    private static bool TryAdd(FontSystem system, string file, int index)
    {
        try
        {
            string key = file + ":" + index;
            byte[]? data;
            lock (FileCache)
            {
                if (!FileCache.TryGetValue(key, out data))
                {
                    var raw = File.ReadAllBytes(file);
                    data = file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? TrueTypeCollection.ExtractFace(raw, index) : raw;
                    FileCache[key] = data;
                }
            }
            if (data == null) return false;
            system.AddFont(data);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"font \"{file}\" could not be loaded: {e.Message}");
            return false;
        }
    }
}
