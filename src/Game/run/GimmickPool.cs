using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The run's generated gimmicks, made again from the parts of those destroyed before instead of built new. A
/// destroyed gimmick is gone like any destroyed object: its hooks have run, its subscriptions are disposed, and
/// whoever held it sees it destroyed. After a rest it is made into the next gimmick of its row: the same template
/// code runs, in the same order, on its objects and components put back as new, so its wake, start and random
/// draws are those of a new one. While a gimmick is placed the pool also keeps the run's counts of ground and
/// swimming gimmicks, which end when it is destroyed.
/// </summary>
public sealed class GimmickPool(MainGame game) : IDestroyedObjectKeeper
{
    /// <summary>
    /// Frames and fixed steps a destroyed gimmick waits before it is reused, so that what still pointed at it when
    /// it went (contact exits queued about its shapes, starts and destroys queued for its components, routines that
    /// look at it once a frame) has met it destroyed first.
    /// </summary>
    public const int RestFrames = 2, RestSteps = 2;

    /// <summary>Destroyed gimmicks kept of one row at most (a run has far fewer of a row at once); beyond that, what
    /// goes is left to the collector.</summary>
    public const int MostKeptOfARow = 32;

    public enum Count : byte { None, Ground, Swimming }

    private readonly record struct Kept(GameObject Root, int Frame, long Step);

    private readonly record struct Placed(string Uid, Count Count);

    // a queue for every row, made with the pool, so that keeping the first gimmick of a row allocates nothing
    private readonly Dictionary<string, Queue<Kept>> _kept = MakeQueues();
    private readonly Dictionary<GameObject, Placed> _placed = new(128);

    private static Dictionary<string, Queue<Kept>> MakeQueues()
    {
        var queues = new Dictionary<string, Queue<Kept>>(StringComparer.Ordinal);
        foreach (var row in Pb.GimmickData.Values) queues[row.uid] = new Queue<Kept>(MostKeptOfARow);
        return queues;
    }

    /// <summary>Whether destroyed gimmicks are reused (off: every gimmick is built new, for comparisons).</summary>
    public bool Reuses { get; set; } = true;

    /// <summary>Destroyed gimmicks waiting to be reused.</summary>
    public int KeptCount
    {
        get
        {
            int n = 0;
            foreach (var q in _kept.Values) n += q.Count;
            return n;
        }
    }

    /// <summary>
    /// Hands out the parts of a rested destroyed gimmick of the row until the scope ends, for the gimmick about to be
    /// built; with none, the scope does nothing and the gimmick is built new.
    /// </summary>
    public ReuseScope ReuseFor(string uid)
    {
        if (!Reuses || !_kept.TryGetValue(uid, out var queue) || queue.Count == 0) return default;
        var head = queue.Peek();
        var time = EngineRuntime.Current.TimeState;
        if (time.FrameCount < head.Frame + RestFrames || time.FixedStepCount < head.Step + RestSteps) return default;
        queue.Dequeue();
        return EngineRuntime.Current.ReuseParts(head.Root);
    }

    /// <summary>A gimmick of the row is placed: counted under <paramref name="count"/> and kept once destroyed.</summary>
    public void Track(GameObject gimmick, string uid, Count count)
    {
        _placed[gimmick] = new Placed(uid, count);
        gimmick.KeepWhenDestroyed(this);
    }

    public void Keep(GameObject destroyed)
    {
        if (!_placed.Remove(destroyed, out var placed)) return;
        if (placed.Count == Count.Ground) game.groundObjectCnt--;
        else if (placed.Count == Count.Swimming) game.skyObjectCnt--;
        if (!Reuses) return;
        if (!_kept.TryGetValue(placed.Uid, out var queue)) _kept[placed.Uid] = queue = new Queue<Kept>(MostKeptOfARow);
        if (queue.Count >= MostKeptOfARow) return;
        var time = EngineRuntime.Current.TimeState;
        queue.Enqueue(new Kept(destroyed, time.FrameCount, time.FixedStepCount));
    }
}
