using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Runs the store's routines when the store itself is a plain object rather than a component on an object.</summary>
public sealed class UserDataRoutineHost : Component
{
}
