namespace PobbleRise.Server.Storage;

/// <summary>One schema step. Versions only grow; a step once shipped is never edited.</summary>
public sealed record Migration(int Version, string Description, string Sql);
