namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>One written file, relative to the content folder, with the group it belongs to in the list file.</summary>
public sealed record OutputRecord(string Path, string Kind, string Group);
