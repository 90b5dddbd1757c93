using System.Runtime.InteropServices;

namespace PobbleRise.Engine;

/// <summary>
/// fontconfig asked in process, as "fc-match PATTERN" and "fc-query -i INDEX FILE" would answer: a start asked
/// it a dozen questions, each a new process loading fontconfig's caches (tens of milliseconds apiece, some of
/// them in the middle of a run when a dialog with a named font first opened). Null where the library is missing,
/// and the caller asks the programs instead.
/// </summary>
internal static unsafe partial class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0, ResultMatch = 0;
    private static readonly object Gate = new();
    private static bool? s_available;

    /// <summary>The file and face index fontconfig matches for a pattern (null: no match; throws DllNotFoundException without fontconfig).</summary>
    public static (string file, int index)? Match(string pattern)
    {
        lock (Gate)
        {
            EnsureLoaded();
            IntPtr query = NameParse(pattern);
            if (query == IntPtr.Zero) return null;
            try
            {
                ConfigSubstitute(IntPtr.Zero, query, MatchPattern);
                DefaultSubstitute(query);
                IntPtr found = FontMatch(IntPtr.Zero, query, out _);
                if (found == IntPtr.Zero) return null;
                try
                {
                    string? file = GetString(found, "file"u8, 0);
                    if (file == null) return null;
                    return (file, GetInteger(found, "index"u8) ?? 0);
                }
                finally
                {
                    PatternDestroy(found);
                }
            }
            finally
            {
                PatternDestroy(query);
            }
        }
    }

    /// <summary>The family names of a face of a font file, comma-separated as fc-query's %{family} prints them.</summary>
    public static string Families(string file, int index)
    {
        lock (Gate)
        {
            EnsureLoaded();
            IntPtr face = FreeTypeQuery(file, index, IntPtr.Zero, out _);
            if (face == IntPtr.Zero) return "";
            try
            {
                var names = new List<string>();
                for (int n = 0; GetString(face, "family"u8, n) is { } name; n++) names.Add(name);
                return string.Join(",", names);
            }
            finally
            {
                PatternDestroy(face);
            }
        }
    }

    /// <summary>Whether the library is there (asked once).</summary>
    public static bool Available
    {
        get
        {
            lock (Gate)
            {
                if (s_available == null)
                {
                    try
                    {
                        EnsureLoaded();
                        s_available = true;
                    }
                    catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                    {
                        s_available = false;
                    }
                }
                return s_available.Value;
            }
        }
    }

    private static bool s_initialised;

    private static void EnsureLoaded()
    {
        if (s_initialised) return;
        if (Init() == 0) throw new DllNotFoundException("fontconfig did not initialise");
        s_initialised = true;
    }

    private static string? GetString(IntPtr pattern, ReadOnlySpan<byte> name, int n)
    {
        fixed (byte* obj = name)
        {
            // u8 literals are stored with a NUL after their last byte
            return PatternGetString(pattern, obj, n, out byte* value) == ResultMatch && value != null ? Marshal.PtrToStringUTF8((IntPtr)value) : null;
        }
    }

    private static int? GetInteger(IntPtr pattern, ReadOnlySpan<byte> name)
    {
        fixed (byte* obj = name)
            return PatternGetInteger(pattern, obj, 0, out int value) == ResultMatch ? value : null;
    }

    [LibraryImport(Library, EntryPoint = "FcInit")]
    private static partial int Init();

    [LibraryImport(Library, EntryPoint = "FcNameParse", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NameParse(string name);

    [LibraryImport(Library, EntryPoint = "FcConfigSubstitute")]
    private static partial int ConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library, EntryPoint = "FcDefaultSubstitute")]
    private static partial void DefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library, EntryPoint = "FcFontMatch")]
    private static partial IntPtr FontMatch(IntPtr config, IntPtr pattern, out int result);

    [LibraryImport(Library, EntryPoint = "FcPatternGetString")]
    private static partial int PatternGetString(IntPtr pattern, byte* obj, int n, out byte* value);

    [LibraryImport(Library, EntryPoint = "FcPatternGetInteger")]
    private static partial int PatternGetInteger(IntPtr pattern, byte* obj, int n, out int value);

    [LibraryImport(Library, EntryPoint = "FcPatternDestroy")]
    private static partial void PatternDestroy(IntPtr pattern);

    [LibraryImport(Library, EntryPoint = "FcFreeTypeQuery", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FreeTypeQuery(string file, int id, IntPtr blanks, out int count);
}
