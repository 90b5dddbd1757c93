using PobbleRise.Content;

namespace PobbleRise.Desktop;

/// <summary>
/// What must hold before the game starts. Each check answers null when all is well, or the one line that says
/// what is wrong and where; the launcher prints it and stops, rather than playing on broken ground.
/// </summary>
public static class StartupChecks
{
    public const string NoDisplay = "no display: run under a desktop session or xvfb-run, or use --headless";

    /// <summary>The data folder can be made and written to.</summary>
    public static string? DataFolder(string dir)
    {
        string? problem = Writable(dir);
        return problem == null ? null : $"the data folder \"{dir}\" cannot be used ({problem}); choose another with --data-dir";
    }

    /// <summary>Why the logs folder cannot be written to, or null when it can.</summary>
    public static string? LogsFolder(string dir) => Writable(dir);

    /// <summary>
    /// A window needs a display. Without one SDL falls back to an off-screen driver and the game runs in a window
    /// nobody sees; unless that driver was asked for, say so instead.
    /// </summary>
    public static string? Display(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        return NoDisplay;
    }

    /// <summary>The content folder exists and every design table in it reads and fits its table.</summary>
    public static string? Content(string root)
    {
        if (!Directory.Exists(root))
            return $"the content folder \"{root}\" does not exist; give it with --content-dir or POBBLE_CONTENT_DIR";
        string tables = Path.Combine(root, DesignTableLoader.BuiltInFolder);
        string[] files;
        try
        {
            files = Directory.Exists(tables) ? Directory.GetFiles(tables, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the design tables folder \"{tables}\" cannot be read ({e.Message})";
        }
        if (files.Length == 0)
            return $"the content folder \"{root}\" holds no design tables (no \"{tables}{Path.DirectorySeparatorChar}*.json\")";
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (name.Contains("meta", StringComparison.Ordinal)) continue;
            try
            {
                DesignTableLoader.LoadTable(name, File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                          or InvalidDataException or NotSupportedException)
            {
                return $"the design table \"{file}\" cannot be read ({OneLine(e.Message)})";
            }
        }
        return null;
    }

    private static string? Writable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OneLine(e.Message);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
