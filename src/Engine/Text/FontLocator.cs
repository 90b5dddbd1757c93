using System.Collections.Concurrent;
using System.Diagnostics;

namespace PobbleRise.Engine;

/// <summary>
/// Finds installed font files through fontconfig, answering the file and face index: in process
/// (<see cref="FontConfig"/>), or by its programs ("fc-match", "fc-query") where the library cannot be loaded.
/// Each answer is kept for the life of the process (the installed fonts do not change under a running game), so
/// every fresh runtime (each test, each benchmark run) does not ask again.
/// </summary>
internal static class FontLocator
{
    private static readonly ConcurrentDictionary<string, (string file, int index)?> Matches = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string, int), string> Families = new();

    /// <summary>The family names fontconfig reports for a font file (empty when it cannot say).</summary>
    public static string FamilyOf(string file, int index) => Families.GetOrAdd((file, index), key => FontConfig.Available
        ? FontConfig.Families(key.Item1, key.Item2)
        : Run("fc-query", ["-i", key.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "%{family}", key.Item1]) ?? "");

    /// <summary>Asks fontconfig about several patterns; its programs are asked at once, so that a start waits for one
    /// answer, not for each in turn.</summary>
    public static void Prefetch(IEnumerable<string> patterns)
    {
        var asked = patterns.Where(p => !Matches.ContainsKey(p)).Distinct(StringComparer.Ordinal).ToList();
        if (FontConfig.Available)
            foreach (var p in asked) Match(p);
        else
            Parallel.ForEach(asked, p => Match(p));
    }

    public static (string file, int index)? Match(string pattern) => Matches.GetOrAdd(pattern, MatchUncached);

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

    private static (string file, int index)? MatchUncached(string pattern)
    {
        if (FontConfig.Available) return FontConfig.Match(pattern) is { } m && File.Exists(m.file) ? m : null;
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
