namespace PobbleRise.Tools.ContentBuilder;

/// <summary>What a build published: every listed file, and which of them are new in this version.</summary>
public sealed record ContentBuildResult(int Version, IReadOnlyList<PatchEntry> Files, IReadOnlyList<string> Changed);
