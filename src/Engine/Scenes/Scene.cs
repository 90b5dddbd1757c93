namespace PobbleRise.Engine;

/// <summary>A loaded scene: the objects built by one scene builder, or the persistent pseudo-scene.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The pseudo-scene of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public override string ToString() => Name;
}
