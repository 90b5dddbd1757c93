using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Marks an instance that goes back to <see cref="PbResourceManager"/> for reuse instead of being removed.</summary>
public sealed class ReusedTemplate : Component
{
    /// <summary>The template path it was made from (under "RemoteResources/").</summary>
    public string Path = "";
}
