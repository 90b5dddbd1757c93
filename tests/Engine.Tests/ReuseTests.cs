/*
 * Checks that destroyed objects can be handed back to a template and come out indistinguishable
 * from new ones, apart from their identity and incarnation number. A keeper collects the object
 * when it is destroyed, ReuseParts opens a scope around it, and GameObject.Create calls inside
 * that scope take matching parts. The tests dirty the first life on purpose, then look for
 * leftovers in the second: field values, added components, pending destroys and place in the
 * order. The last test checks the same ordering rule on bare repeating steps.
 */
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

/// <summary>Objects made again from the parts of destroyed ones (GameObject.Create inside ReuseParts).</summary>
public class ReuseTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The call log is static and outlives a test instance, so it is emptied before each test.
    /// </summary>
    public ReuseTests() => Recorder.Calls.Clear();

    private sealed class Keeper : IDestroyedObjectKeeper
    {
        public readonly List<GameObject> Kept = new();
        public void Keep(GameObject destroyed) => Kept.Add(destroyed);
    }

    /// <summary>Counts its updates; put back as new when reused.</summary>
    private sealed class Counter : Component
    {
        public int Updates;
        public string Label = "new";

        protected override bool CanRenew => true;

        /// <summary>
        /// Must put back each field the counter adds; one left out would carry its value into the
        /// next life.
        /// </summary>
        protected override void Renew()
        {
            base.Renew();
            Updates = 0;
            Label = "new";
        }

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Objects come from GameObject.Create rather than the constructor, which is what lets their
    /// parts be taken again. The Recorder is constructed on each build, while the Counter and the
    /// box are asked for by type.
    /// </summary>
    private static readonly Prefab Template = new("T", parent =>
    {
        var root = GameObject.Create("root", parent);
        root.AddComponent<Counter>();
        root.AddComponent(new Recorder { Tag = "root" });
        var child = GameObject.Create("child", root.Transform);
        child.AddComponent<BoxCollider2D>().Size = new Microsoft.Xna.Framework.Vector2(2f, 3f);
        return root;
    });

    [Fact]
    public void ADestroyedObjectsPartsMakeANewOneThatWakesStartsAndComesLastAsANewOneDoes()
    {
        var keeper = new Keeper();
        var first = Template.Instantiate();
        first.KeepWhenDestroyed(keeper);
        var counter = first.GetComponent<Counter>()!;
        var child = first.Transform.GetChild(0).GameObject;
        _host.Step();
        // From here the first life is dirtied in several ways: a field, the scale, an enabled flag
        // and a component the template does not add.
        counter.Label = "used";
        first.Transform.LocalScale = new Microsoft.Xna.Framework.Vector3(2f);
        child.GetComponent<BoxCollider2D>()!.Enabled = false;
        child.AddComponent<Counter>();
        // The five-second destroy is still pending when the second one ends the object. It must
        // not strike the next life, and the keeper must receive the object only once.
        EngineObject.Destroy(first, 5f);
        EngineObject.Destroy(first);
        _host.Step();
        Assert.Equal([first], keeper.Kept);
        Assert.False(first.IsAlive);
        // Made between the two lives, so the order of roots can show that the reused object counts
        // as the later one.
        var newer = new GameObject("newer");
        Recorder.Calls.Clear();

        GameObject again;
        using (EngineRuntime.Current.ReuseParts(first)) again = Template.Instantiate();

        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal(1, again.Incarnation);
        Assert.Same(counter, again.GetComponent<Counter>());
        Assert.Equal((0, "new"), (counter.Updates, counter.Label));
        Assert.Equal(Microsoft.Xna.Framework.Vector3.One, again.Transform.LocalScale);
        // the parts as the template makes them, not as the last life left them
        Assert.Same(child, again.Transform.GetChild(0).GameObject);
        Assert.Equal(1, again.Transform.ChildCount);
        var box = child.GetComponent<BoxCollider2D>()!;
        Assert.True(box.Enabled);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(2f, 3f), box.Size);
        Assert.Null(child.GetComponent<Counter>());
        // its hooks run as a new object's do
        Assert.Equal(["root.Awake", "root.OnEnable"], Recorder.Calls);
        var roots = new List<GameObject>();
        EngineRuntime.Current.GetRootObjects(roots);
        Assert.True(roots.IndexOf(again) > roots.IndexOf(newer));

        // At 60 steps a second this is 6 seconds, past the 5-second destroy asked for in the first
        // life.
        for (int i = 0; i < 360; i++) _host.Step();
        Assert.True(again.IsAlive, "the first life's timed destroy must not reach the second");
        Assert.Equal("root.Start", Recorder.Calls[2]);
        // One update per step, counted from the renewed zero; an update still registered from the
        // first life would push the count higher.
        Assert.Equal(360, counter.Updates);
    }

    [Fact]
    public void OnlyPartsMadeByCreateAreTakenAgainAndOnlyForTheNameTheyBore()
    {
        var keeper = new Keeper();
        var first = Template.Instantiate();
        first.KeepWhenDestroyed(keeper);
        // Made with the constructor, so it dies with its parent and does not return as a child of
        // the reused root.
        var extra = new GameObject("extra", first.Transform);
        EngineObject.DestroyImmediate(first);

        using (EngineRuntime.Current.ReuseParts(first))
        {
            // The name differs from "root", so a new object is made, and the kept parts stay
            // available for the template call after it.
            var other = GameObject.Create("other");
            Assert.NotSame(first, other);
            var again = Template.Instantiate();
            Assert.Same(first, again);
            Assert.Equal(["child"], again.Transform.Children.Select(t => t.GameObject.Name));
        }
        Assert.True(extra.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => EngineRuntime.Current.ReuseParts(new GameObject("alive")));
    }

    [Fact]
    public void AStepTakenOutAndStartedAgainComesAfterTheStepsStartedMeanwhile()
    {
        var calls = new List<string>();
        var frames = EngineRuntime.Current.UpdateFrames;
        var a = new RepeatingStep(() => calls.Add("a"));
        var b = new RepeatingStep(() => calls.Add("b"));
        a.Start(frames);
        b.Start(frames);
        _host.Step();
        Assert.Equal(["a", "b"], calls);

        // Taken out and started again between two steps, a loses its first place and joins behind
        // b.
        a.Dispose();
        a.Start(frames);
        calls.Clear();
        _host.Step();
        Assert.Equal(["b", "a"], calls);

        b.Dispose();
        calls.Clear();
        _host.Step();
        Assert.Equal(["a"], calls);
        // a is still running here, and a running step refuses a second start.
        Assert.Throws<InvalidOperationException>(() => a.Start(frames));
    }
}
