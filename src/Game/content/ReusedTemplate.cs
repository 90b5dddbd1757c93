using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Marks an instance that goes back to <see cref="PbResourceManager"/> for reuse instead of being removed.</summary>
public sealed class ReusedTemplate : Component
{
    /// <summary>The template path it was made from (under "RemoteResources/").</summary>
    public string Path = "";

    /// <summary>Its place under its parent as it was made, given back to it when it is taken again.</summary>
    public Vector3 LocalPosition;
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    /// <summary>The last components, added for its first taker to a spare made ahead, switched off until it is first taken.</summary>
    public int HeldBack;
}
