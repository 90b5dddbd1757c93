namespace PobbleRise.Tools.ContentBuilder;

/// <summary>Progress of a build: steps done of the total, and what is being written.</summary>
public readonly record struct BuildStep(int Done, int Total, string What);
