using System.Runtime.CompilerServices;

namespace PobbleRise.Engine;

/// <summary>
/// A component's place in each per-frame hook list, kept inside the component (no array of its own per
/// component); -1 when it is in none. Stored one up, so a new component starts in none without setting it.
/// </summary>
internal struct PhaseSlots
{
    private Slots _stored;

    public int this[int phase]
    {
        readonly get => _stored[phase] - 1;
        set => _stored[phase] = value + 1;
    }

    [InlineArray(4)]
    private struct Slots
    {
        private int _first;
    }
}
