using System.Collections;

namespace PobbleRise.Engine;

/// <summary>A transform's children in sibling order, read-only; a foreach over it allocates nothing.</summary>
public readonly struct ChildList(List<Transform> items) : IReadOnlyList<Transform>
{
    public int Count => items.Count;
    public Transform this[int index] => items[index];
    public List<Transform>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>Copies the children into a list (for walks that may change the hierarchy).</summary>
    public void CopyTo(List<Transform> into) => into.AddRange(items);
}
