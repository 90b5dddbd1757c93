namespace PobbleRise.Tools.ContentBuilder;

/// <param name="SourceDir">The design tables, one JSON file a table named after its class.</param>
/// <param name="OutDir">The published content folder (created; earlier versions in it are kept).</param>
/// <param name="Version">The content version to publish.</param>
/// <param name="AppId">The application id the game deciphers with.</param>
/// <param name="BuiltInOutDir">Where to write the built-in copy packed with the game, or null.</param>
public sealed record ContentBuildRequest(string SourceDir, string OutDir, int Version, string AppId, string? BuiltInOutDir = null);
