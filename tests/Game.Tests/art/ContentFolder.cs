namespace PobbleRise.Game.Tests.Art;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class ContentFolder
{
    public static string RepoRoot { get; } = FindRoot();
    public static string Path { get; } = System.IO.Path.Combine(RepoRoot, "content");

    private static string FindRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!System.IO.File.Exists(System.IO.Path.Combine(dir, "PobbleRise.sln")))
            dir = System.IO.Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root not found");
        return dir;
    }

    public static string File(string rel) => System.IO.Path.Combine(Path, rel);
}
