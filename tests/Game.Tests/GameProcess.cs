using System.Diagnostics;
using System.Reflection;

namespace PobbleRise.Game.Tests;

/// <summary>The executable as it is built, run as a child process with a command line and environment of the test's own.</summary>
internal static class GameProcess
{
    public static (int Exit, string Stdout, string Stderr) Run(string[] args, Dictionary<string, string?> env)
    {
        string dll = Path.GetFullPath(typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!);
        var psi = new ProcessStartInfo("dotnet", ["exec", dll, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
