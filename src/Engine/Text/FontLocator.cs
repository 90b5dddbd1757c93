using System.Diagnostics;

namespace PobbleRise.Engine;

/// <summary>Finds installed font files through fontconfig ("fc-match"), answering the file and face index.</summary>
internal static class FontLocator
{
    /// <summary>The family names fontconfig reports for a font file (empty when it cannot say).</summary>
    public static string FamilyOf(string file, int index)
    {
        var output = Run("fc-query", ["-i", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "%{family}", file]);
        return output ?? "";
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

    public static (string file, int index)? Match(string pattern)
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
