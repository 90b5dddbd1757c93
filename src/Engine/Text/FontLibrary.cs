using FontStashSharp;

namespace PobbleRise.Engine;

/// <summary>
/// The fonts of the process, found at run time: a regular and a bold face, each with fallbacks for Korean,
/// Japanese, Chinese and Thai, and named faces ("Font/NAME") whose primary font a content file names by a
/// fontconfig pattern. Thai runs of every face are shaped (<see cref="ThaiShaper"/>). A missing font costs one
/// log line, never a crash.
/// </summary>
public sealed class FontLibrary
{
    public const string NamedFolder = "Font/";
    private const int Kernel = 1;
    private static readonly string[] Fallbacks = ["sans-serif:lang=ko", "sans-serif:lang=ja", "sans-serif:lang=zh-cn", "sans-serif:lang=th"];
    private static readonly Dictionary<string, FontFileFace> FileCache = new();
    private readonly Dictionary<string, FontFace?> _named = new(StringComparer.Ordinal);
    private readonly string? _extraFolder;

    private FontLibrary(FontFace regular, FontFace bold, string? extraFolder)
    {
        Regular = regular;
        Bold = bold;
        _extraFolder = extraFolder;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private static FontLibrary? s_shared;
    private static string? s_sharedFor;
    // the content root the shared fonts were found for: every label asks for them each layout, so the usual
    // answer is one reference comparison, not a new path string
    private static string? s_sharedRoot;

    /// <summary>
    /// The process's fonts, built once for the content folder in use: font systems hold their font files in native
    /// memory, so the many short runtimes of a test run share one set rather than each building its own.
    /// </summary>
    public static FontLibrary Shared
    {
        get
        {
            string root = ContentRoot.Path;
            lock (FileCache)
            {
                if (s_shared != null && ReferenceEquals(root, s_sharedRoot)) return s_shared;
                string folder = Path.Combine(root, "Fonts");
                if (s_shared == null || s_sharedFor != folder)
                {
                    s_shared = Create(extraFolder: folder);
                    s_sharedFor = folder;
                }
                s_sharedRoot = root;
                return s_shared;
            }
        }
    }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Builds the faces from fonts in a folder (if any) and then the system's fonts.</summary>
    public static FontLibrary Create(string? extraFolder)
    {
        FontLocator.Prefetch(["sans-serif:weight=regular", "sans-serif:bold", .. Fallbacks, "sans-serif:bold:lang=th"]);
        var regular = Build("regular", FolderFonts(extraFolder, bold: false), ["sans-serif:weight=regular"], bold: false);
        var bold = Build("bold", FolderFonts(extraFolder, bold: true), ["sans-serif:bold"], bold: true);
        return new FontLibrary(regular, bold.HasFonts ? bold : regular, extraFolder);
    }

    /// <summary>
    /// A named face: the content file "Font/NAME.txt" holds a fontconfig pattern (for example
    /// "NanumSquareRound:bold") for its primary font; the usual fallbacks follow. Null when the file is missing;
    /// the regular face when the pattern matches no installed font.
    /// </summary>
    public FontFace? Named(string path)
    {
        if (_named.TryGetValue(path, out var face)) return face;
        face = null;
        var file = ContentRoot.Resolve(path, ".txt");
        if (file != null)
        {
            string pattern = File.ReadAllText(file).Trim();
            bool bold = pattern.Contains("bold", StringComparison.OrdinalIgnoreCase);
            var m = FontLocator.Match(pattern);
            // fontconfig answers its nearest font for any family; only the named family counts as found
            string family = pattern.Split(':')[0];
            if (m == null || !FontLocator.FamilyOf(m.Value.file, m.Value.index).Contains(family, StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"font \"{path}\" ({pattern}) is not installed; using the {(bold ? "bold" : "regular")} face");
                face = Get(bold);
            }
            else face = Build(Path.GetFileName(path), [(m.Value.file, m.Value.index)], [], bold);
        }
        _named[path] = face;
        return face;
    }

    private static List<(string file, int index)> FolderFonts(string? folder, bool bold)
    {
        var list = new List<(string, int)>();
        if (folder == null || !Directory.Exists(folder)) return list;
        string suffix = bold ? "-Bold" : "-Regular";
        foreach (var f in Directory.EnumerateFiles(folder, "*" + suffix + ".ttf").Order(StringComparer.Ordinal)) list.Add((f, 0));
        return list;
    }

    private static FontFace Build(string name, List<(string file, int index)> files, string[] primary, bool bold)
    {
        var loader = new MappedFontLoader(Kernel, Kernel);
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = Kernel, KernelHeight = Kernel, FontLoader = loader });
        int count = 0;
        var seen = new HashSet<string>();
        var data = new List<FontFileFace>();
        foreach (var (file, index) in files)
            if (TryAdd(system, loader, file, index) is { } added) { count++; seen.Add(file + ":" + index); data.Add(added); }
        ThaiShaper? thai = null;
        foreach (var pattern in primary.Concat(Fallbacks))
        {
            bool isThai = pattern.EndsWith("lang=th", StringComparison.Ordinal);
            var m = FontLocator.Match(isThai && bold ? "sans-serif:bold:lang=th" : pattern);
            if (m == null)
            {
                Log.Warning($"font not found for \"{pattern}\"");
                continue;
            }
            string key = m.Value.file + ":" + m.Value.index;
            var added = seen.Add(key) ? TryAdd(system, loader, m.Value.file, m.Value.index) : null;
            if (added != null) { count++; data.Add(added); }
            if (isThai && (added ?? TryOpen(m.Value.file, m.Value.index)) is { } thaiData) thai = NewShaper(thaiData);
        }
        if (count == 0) Log.Error($"no fonts found for the {name} face; text will not be drawn (install fonts-noto-core)");
        return new FontFace(name, system, count) { Thai = thai, FontData = data };
    }

    private static ThaiShaper? NewShaper(FontFileFace data)
    {
        try
        {
            return new ThaiShaper(data, Kernel, Kernel);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Warning($"Thai text will not be shaped: {e.Message}");
            return null;
        }
    }

    private static FontFileFace OpenFace(string file, int index)
    {
        string key = file + ":" + index;
        lock (FileCache)
        {
            if (!FileCache.TryGetValue(key, out var face)) FileCache[key] = face = new FontFileFace(FontFile.Open(file), index);
            return face;
        }
    }

    private static FontFileFace? TryOpen(string file, int index)
    {
        try
        {
            return OpenFace(file, index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"font \"{file}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    private static FontFileFace? TryAdd(FontSystem system, MappedFontLoader loader, string file, int index)
    {
        try
        {
            var face = OpenFace(file, index);
            loader.Add(system, face);
            return face;
        }
        catch (Exception e)
        {
            Log.Warning($"font \"{file}\" could not be loaded: {e.Message}");
            return null;
        }
    }
}
