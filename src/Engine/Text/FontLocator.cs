using System.Collections.Concurrent;
using System.Diagnostics;

namespace PobbleRise.Engine;

/// <summary>
/// Finds installed font files through fontconfig ("fc-match"), answering the file and face index. Each answer is
/// kept for the life of the process (the installed fonts do not change under a running game): asking starts a
/// process, and every fresh runtime (each test, each benchmark run) would otherwise ask again.
/// </summary>
internal static class FontLocator
{
    private static readonly ConcurrentDictionary<string, (string file, int index)?> Matches = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string, int), string> Families = new();

    /// <summary>The family names fontconfig reports for a font file (empty when it cannot say).</summary>
    public static string FamilyOf(string file, int index) => Families.GetOrAdd((file, index), key =>
        Run("fc-query", ["-i", key.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "%{family}", key.Item1]) ?? "");

    /// <summary>Asks fontconfig about several patterns at once, so that a start waits for one answer, not for each in turn.</summary>
    public static void Prefetch(IEnumerable<string> patterns) =>
        Parallel.ForEach(patterns.Where(p => !Matches.ContainsKey(p)).Distinct(StringComparer.Ordinal).ToList(), p => Match(p));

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
