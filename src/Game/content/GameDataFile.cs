namespace PobbleRise.Content;

/// <summary>One downloaded game-data file (".gd"): where it lies, where it came from and its cipher IV text.</summary>
public sealed record GameDataFile(string LocalPath, string Url, string IV)
{
    /// <summary>The patch list's name of the file, when it came from the list.</summary>
    public string? Name { get; init; }
}
