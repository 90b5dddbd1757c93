/*
 * Checks the in-process fontconfig lookup against the fc-match and fc-query command-line programs
 * on the same machine. The expected values come from running those programs, so the test holds
 * whatever fonts are installed, but it needs both the library and the programs.
 */
using System.Diagnostics;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

/// <summary>fontconfig asked in process answers as its programs do.</summary>
public class FontConfigTests
{
    [Theory]
    [InlineData("sans-serif:weight=regular")]
    [InlineData("sans-serif:bold")]
    [InlineData("sans-serif:lang=ko")]
    [InlineData("sans-serif:lang=ja")]
    [InlineData("sans-serif:lang=zh-cn")]
    [InlineData("sans-serif:bold:lang=th")]
    [InlineData("NanumSquareRound:bold")]     // a content file's pattern: a family that need not be installed
    [InlineData("NoSuchFamilyAnywhere")]
    public void MatchesAndFamiliesAreFcMatchAndFcQuerys(string pattern)
    {
        Assert.True(FontConfig.Available, "libfontconfig should be installed (fontconfig)");
        var m = FontConfig.Match(pattern);
        Assert.NotNull(m);
        Assert.Equal(Program("fc-match", "-f", "%{file}:%{index}", pattern), $"{m.Value.file}:{m.Value.index}");
        // A font file can hold several faces, so the matched index goes to both sides along with
        // the path.
        Assert.Equal(Program("fc-query", "-i", m.Value.index.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "%{family}", m.Value.file),
            FontConfig.Families(m.Value.file, m.Value.index));
    }

    private static string Program(string name, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Output is read to its end before waiting: a child blocked on a full pipe would never
        // exit.
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }
}
