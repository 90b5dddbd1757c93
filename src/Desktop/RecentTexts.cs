namespace PobbleRise.Desktop;

/// <summary>
/// A small memory of texts met lately, by owner (a font) and content: a fixed table of slots, each keeping the last
/// text that fell into it. Labels rewrite their own strings in place, so the content is what is compared, never the
/// string object. A text pushed out by another one is simply met again. Slots are made up front and keep their
/// buffers, so asking allocates nothing unless a text is longer than any its slot has held.
/// </summary>
internal sealed class RecentTexts
{
    private const int SlotCount = 256, SlotChars = 32;
    private readonly Slot[] _slots = new Slot[SlotCount];

    public RecentTexts()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].Chars = new char[SlotChars];
    }

    /// <summary>Whether this owner's text is remembered; if not, it is remembered from now on.</summary>
    public bool CheckAndAdd(object owner, ReadOnlySpan<char> text)
    {
        int hash = string.GetHashCode(text);
        ref var slot = ref _slots[(uint)(hash ^ owner.GetHashCode()) % SlotCount];
        if (slot.Owner == owner && slot.Hash == hash && text.SequenceEqual(slot.Chars.AsSpan(0, slot.Length))) return true;
        if (slot.Chars.Length < text.Length) slot.Chars = new char[text.Length];
        text.CopyTo(slot.Chars);
        slot.Length = text.Length;
        slot.Hash = hash;
        slot.Owner = owner;
        return false;
    }

    private struct Slot
    {
        public object? Owner;
        public char[] Chars;
        public int Length;
        public int Hash;
    }
}
