using System.Reflection;

namespace PobbleRise.Game.Tests.app;

public sealed class NoStaticSeamsTests
{
    // A dependency is a service of the composition root, never a static delegate a caller may swap.
    [Fact]
    public void The_game_has_no_public_static_delegate_that_can_be_swapped()
    {
        Assert.Empty(typeof(GameSetup).Assembly.GetTypes().SelectMany(Seams));
        // the rule sees a seam when there is one
        Assert.Equal(["Field", "Property"], Seams(typeof(WithSeams)).Select(s => s[(s.LastIndexOf('.') + 1)..]));
    }

    private static IEnumerable<string> Seams(Type type)
    {
        if (!type.IsVisible) yield break;
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var f in type.GetFields(statics))
            if (!f.IsInitOnly && typeof(Delegate).IsAssignableFrom(f.FieldType)) yield return type.FullName + "." + f.Name;
        foreach (var p in type.GetProperties(statics))
            if (p.SetMethod is { IsPublic: true } && typeof(Delegate).IsAssignableFrom(p.PropertyType)) yield return type.FullName + "." + p.Name;
    }

    public static class WithSeams
    {
        public static Action Field = static () => { };
        public static readonly Action Fixed = static () => { };
        public static Func<int> Property { get; set; } = static () => 0;
        public static Func<int> ReadOnly { get; } = static () => 0;
    }
}
