/*
 * Checks that a reused GameObject tree equals a newly built one and fails with a list of the field
 * paths where they differ. AssertAlike first has Pair enter which object stands for which in a
 * map, then CompareObject walks both trees in step and hands each object and component to
 * CompareFields. CompareFields and CompareValue call each other to follow the values down. The map
 * must be filled before any comparing, because a field may point to an object the walk reaches
 * later.
 */
using System.Collections;
using System.Reflection;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>
/// Compares two object hierarchies field by field: every field of every object and component, through base
/// classes, and through the objects they own. References into either hierarchy compare by where they point in it;
/// other references by identity, unless they belong to the compared components (their own helpers), which compare
/// by their fields. Collections compare by their items, an empty one as none.
/// </summary>
internal static class ObjectFields
{
    // bookkeeping that numbers objects in the order they were made or registered, not what they are
    private static readonly HashSet<string> Numbering = new(StringComparer.Ordinal)
    {
        "CreationIndex", "<Incarnation>k__BackingField", "Serial", "RegistrationIndex", "WorldIndex", "Version",
        "ComponentsVersion", "ReceiverMaskVersion", "SpareComponents", "_spentDisposables", "PhaseSlot", "PoseStamp", "_rootStamp",
    };

    /// <summary>
    /// Differences are gathered through the whole walk, so one failure shows up to 30 of them
    /// together. The map's keys come from the expected side and its values from the actual side, so
    /// the arguments cannot be swapped halfway.
    /// </summary>
    public static void AssertAlike(GameObject expected, GameObject actual)
    {
        var differences = new List<string>();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(expected, actual, map);
        CompareObject(expected, actual, expected.Name, map, differences);
        Assert.True(differences.Count == 0, "a reused object differs from a new one:\n" + string.Join("\n", differences.Take(30)));
    }

    // Which object of one hierarchy stands where in the other.
    private static void Pair(GameObject a, GameObject b, Dictionary<object, object> map)
    {
        map[a] = b;
        map[a.Transform] = b.Transform;
        // Components and children pair by position. With unequal counts the surplus stays
        // unpaired, and CompareObject reports the mismatch.
        for (int i = 0; i < Math.Min(a.Components.Count, b.Components.Count); i++) map[a.Components[i]] = b.Components[i];
        for (int i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
            Pair(a.Transform.GetChild(i).GameObject, b.Transform.GetChild(i).GameObject, map);
    }

    private static void CompareObject(GameObject a, GameObject b, string path, Dictionary<object, object> map, List<string> diffs)
    {
        CompareFields(a, b, path, map, diffs, depth: 0);
        var ta = a.Components.Select(c => c.GetType().Name);
        var tb = b.Components.Select(c => c.GetType().Name);
        // The order of components counts too, since they are paired by index.
        if (!ta.SequenceEqual(tb)) diffs.Add($"{path}: components [{string.Join(",", ta)}] / [{string.Join(",", tb)}]");
        for (int i = 0; i < Math.Min(a.Components.Count, b.Components.Count); i++)
            CompareFields(a.Components[i], b.Components[i], path + "/" + a.Components[i].GetType().Name, map, diffs, depth: 0);
        if (a.Transform.ChildCount != b.Transform.ChildCount) diffs.Add($"{path}: {a.Transform.ChildCount} / {b.Transform.ChildCount} children");
        for (int i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
        {
            var ca = a.Transform.GetChild(i).GameObject;
            CompareObject(ca, b.Transform.GetChild(i).GameObject, path + "/" + ca.Name, map, diffs);
        }
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        // Reflection leaves out a base class's private fields when asked for the derived type, so
        // each level is read by itself. DeclaredOnly keeps inherited fields from coming up twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static void CompareFields(object a, object b, string path, Dictionary<object, object> map, List<string> diffs, int depth)
    {
        foreach (var f in Fields(a.GetType()))
        {
            if (Numbering.Contains(f.Name) || f.FieldType == typeof(Scene)) continue;
            CompareValue(f.GetValue(a), f.GetValue(b), path + "." + f.Name, map, diffs, depth);
        }
    }

    /// <summary>
    /// The order of the tests matters: nulls and types first, then plain values, then the map, and
    /// only then identity. If identity came before the map, a reused object still pointing into the
    /// other hierarchy would pass as equal.
    /// </summary>
    private static void CompareValue(object? a, object? b, string path, Dictionary<object, object> map, List<string> diffs, int depth)
    {
        if (a is ICollection ca && ca.Count == 0) a = null;
        if (b is ICollection cb && cb.Count == 0) b = null;
        if (a == null || b == null)
        {
            if (a != null || b != null) diffs.Add($"{path}: {a ?? "null"} / {b ?? "null"}");
            return;
        }
        var type = a.GetType();
        if (type != b.GetType())
        {
            diffs.Add($"{path}: {type.Name} / {b.GetType().Name}");
            return;
        }
        // Values compare exactly, without tolerance. A struct that holds a reference goes on to
        // the field comparison below.
        if (type.IsPrimitive || type.IsEnum || a is string || type.IsValueType && !HasReferences(type))
        {
            if (!a.Equals(b)) diffs.Add($"{path}: {a} / {b}");
            return;
        }
        if (map.TryGetValue(a, out var stands))
        {
            if (!ReferenceEquals(stands, b)) diffs.Add($"{path}: points elsewhere in the hierarchy");
            return;
        }
        if (ReferenceEquals(a, b)) return;
        if (a is Delegate da)
        {
            // Two separately made handlers are alike when they call the same method on matching
            // targets, so a closure is compared by what it captured.
            var db = (Delegate)b;
            if (da.Method != db.Method) diffs.Add($"{path}: calls {da.Method.Name} / {db.Method.Name}");
            else if (da.Target != null) CompareValue(da.Target, db.Target, path + ".Target", map, diffs, depth + 1);
            return;
        }
        if (a is IEnumerable ea)
        {
            var la = ea.Cast<object?>().ToList();
            var lb = ((IEnumerable)b).Cast<object?>().ToList();
            if (la.Count != lb.Count) diffs.Add($"{path}: {la.Count} / {lb.Count} items");
            for (int i = 0; i < Math.Min(la.Count, lb.Count); i++) CompareValue(la[i], lb[i], $"{path}[{i}]", map, diffs, depth + 1);
            return;
        }
        // the library's bodies and fixtures are reused by the physics world and compared where it keeps them
        if (type.Namespace?.StartsWith("nkast.", StringComparison.Ordinal) == true) return;
        // An engine object outside the map cannot be matched by its fields. The depth limit bounds
        // the descent: a component's own fields are depth 0, and a helper met at depth 5 is
        // reported instead of opened.
        if (a is EngineObject || depth > 4)
        {
            diffs.Add($"{path}: different {type.Name}");
            return;
        }
        // Entered before its fields are read, so a helper that refers back to itself ends at the
        // map lookup instead of recursing forever.
        map[a] = b;
        CompareFields(a, b, path, map, diffs, depth + 1);
    }

    /// <summary>
    /// Primitives are left out of the recursion because a type such as int declares a field of its
    /// own type, which would never end.
    /// </summary>
    private static bool HasReferences(Type valueType)
        => Fields(valueType).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferences(f.FieldType)));
}
