namespace PobbleRise.Tools.ContentBuilder;

/// <summary>A build that cannot go on, with the reason for the operator.</summary>
public sealed class ContentBuildException(string message) : Exception(message);
