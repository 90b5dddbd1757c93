using System.Diagnostics;

namespace PobbleRise.Engine;

/// <summary>Finds installed font files through fontconfig ("fc-match"), answering the file and face index.</summary>
internal static class FontLocator
{
    /// <summary>The family names fontconfig reports for a font file (empty when it cannot say).</summary>
    private static readonly Dictionary<string, string> s_families = new();

    public static string FamilyOf(string file, int index)
    {
        string key = file + ":" + index;
        lock (s_families)
        {
            if (s_families.TryGetValue(key, out var known)) return known;
        }
        var output = Run("fc-query", ["-i", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "%{family}", file]) ?? "";
        lock (s_families) s_families[key] = output;
        return output;
    }

    private static string? Run(string program, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // fontconfig's answers do not change while the process runs; each test's fresh runtime asks again
    private static readonly Dictionary<string, (string file, int index)?> s_matches = new();

    public static (string file, int index)? Match(string pattern)
    {
        lock (s_matches)
        {
            if (s_matches.TryGetValue(pattern, out var known)) return known;
        }
        var found = MatchNow(pattern);
        lock (s_matches) s_matches[pattern] = found;
        return found;
    }

    private static (string file, int index)? MatchNow(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}:%{index}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            int colon = output.LastIndexOf(':');
            if (colon <= 0) return null;
            string file = output[..colon];
            int.TryParse(output[(colon + 1)..], out int index);
            return File.Exists(file) ? (file, index) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
