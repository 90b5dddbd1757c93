using R3;

namespace PobbleRise;

/// <summary>The process-wide observable value of each badge condition.</summary>
public static class ExtensionRedotCondition
{
    public static ReactiveProperty<bool> Get(this RedDotCondition condition) => RedDotSystem._reactiveEnums.Get(condition);
}
