using System.Globalization;
using PobbleRise;
using PobbleRise.Tools.ContentBuilder;
using ShellProgressBar;

const string usage = """
    Content builder: design tables -> built-in copy and enciphered game-data files for the content service.

    Usage: ContentBuilder --version N --out DIR [options]
      --version N         content version to publish (12 or more; higher than the published one)
      --out DIR           the content service's folder (earlier versions in it are kept)
      --source DIR        design tables (default content/RemoteResources/SpreadResources)
      --app-id ID         application id the game deciphers with (default com.pobble.rise)
      --builtin-out DIR   also write the built-in copy packed with the game into DIR
      --help
    """;

string? source = null, outDir = null, builtIn = null, appId = null;
int? version = null;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"option {args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--version":
                string v = Value();
                version = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"--version needs a whole number, got \"{v}\"");
                break;
            case "--out": outDir = Value(); break;
            case "--source": source = Value(); break;
            case "--app-id": appId = Value(); break;
            case "--builtin-out": builtIn = Value(); break;
            case "--help": Console.WriteLine(usage); return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine("error: " + e.Message);
        Console.Error.WriteLine(usage);
        return 2;
    }
}
if (version == null || outDir == null)
{
    Console.Error.WriteLine("error: --version and --out are required");
    Console.Error.WriteLine(usage);
    return 2;
}

var request = new ContentBuildRequest(
    Path.GetFullPath(source ?? Path.Combine("content", "RemoteResources", "SpreadResources")),
    Path.GetFullPath(outDir), version.Value, appId ?? ContentSettings.DefaultAppID,
    builtIn == null ? null : Path.GetFullPath(builtIn));
try
{
    ContentBuildResult result;
    if (Console.IsOutputRedirected || ConsoleWidth() < 40)
    {
        result = ContentPackBuilder.Build(request, new SynchronousProgress(s => Console.WriteLine($"[{s.Done}/{s.Total}] {s.What}")));
    }
    else
    {
        using var bar = new ShellProgressBar.ProgressBar(1, "building content version " + version, new ProgressBarOptions { ProgressCharacter = '#', CollapseWhenFinished = false });
        result = ContentPackBuilder.Build(request, new SynchronousProgress(s =>
        {
            bar.MaxTicks = Math.Max(1, s.Total);
            bar.Tick(s.Done, s.What);
        }));
    }
    Console.WriteLine($"content version {result.Version}: {result.Files.Count} files listed, {result.Changed.Count} new" +
                      (result.Changed.Count > 0 ? " (" + string.Join(", ", result.Changed) + ")" : "") + " in " + request.OutDir);
    return 0;
}
catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

static int ConsoleWidth()
{
    try { return Console.WindowWidth; }
    catch (IOException) { return 0; }
}

/// <summary>Reports on the calling thread, so the bar moves in step with the work.</summary>
internal sealed class SynchronousProgress(Action<BuildStep> report) : IProgress<BuildStep>
{
    public void Report(BuildStep value) => report(value);
}
