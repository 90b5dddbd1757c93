using QuillUtil;

// Prints the analytics funnel of a data folder: dotnet run --project src/Tools/AnalyticsFunnel -- [DATA_DIR] [--events]
bool events = args.Contains("--events");
var folders = args.Where(a => a != "--events").ToArray();
if (folders.Length > 1 || args.Contains("--help"))
{
    Console.Error.WriteLine("usage: AnalyticsFunnel [DATA_DIR] [--events]   (default: the player's data folder)");
    return 2;
}
string dataDir = folders.Length == 1 ? folders[0] : DefaultDataFolder();
if (!Directory.Exists(dataDir))
{
    Console.Error.WriteLine($"no data folder at {dataDir}");
    return 1;
}
Console.Write(AnalyticsFunnelReport.ReadDataFolder(dataDir).ToTable(events));
return 0;

// The game's own default: $XDG_DATA_HOME/PobbleRise, else ~/.local/share/PobbleRise.
static string DefaultDataFolder()
{
    string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    return Path.Combine(root, "PobbleRise");
}
