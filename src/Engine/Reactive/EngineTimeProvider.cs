namespace PobbleRise.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> whose time moves only when the engine loop advances it: game time (stopped at
/// time scale 0) or real time. Due timers fire inside <see cref="AdvanceTo"/>, each seeing "now" at its due time.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Func<DateTime> _utcNow;
    private readonly List<EngineTimer> _timers = new();
    private long _ticks;

    public EngineTimeProvider(Func<DateTime> utcNow) => _utcNow = utcNow;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks;
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc));
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public double Seconds => _ticks / (double)TimeSpan.TicksPerSecond;

    public int PendingTimers => _timers.Count;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new EngineTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    internal void AdvanceTo(double seconds)
    {
        long target = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        if (target < _ticks) target = _ticks;
        // Fire due timers in order of their due time; callbacks may add or change timers.
        for (int guard = 0; guard < 100_000; guard++)
        {
            EngineTimer? next = null;
            foreach (var t in _timers)
                if (t.Due <= target && (next == null || t.Due < next.Due)) next = t;
            if (next == null) break;
            if (next.Due > _ticks) _ticks = next.Due;
            next.Fire();
        }
        _ticks = target;
    }

    private void Schedule(EngineTimer t)
    {
        if (!_timers.Contains(t)) _timers.Add(t);
    }

    private void Unschedule(EngineTimer t) => _timers.Remove(t);

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long Due = long.MaxValue;
        private long _period;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            _period = period <= TimeSpan.Zero || period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = long.MaxValue;
                owner.Unschedule(this);
            }
            else
            {
                Due = owner._ticks + Math.Max(0, dueTime.Ticks);
                owner.Schedule(this);
            }
            return true;
        }

        public void Fire()
        {
            if (_period > 0) Due += _period;
            else
            {
                Due = long.MaxValue;
                owner.Unschedule(this);
            }
            callback(state);
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Unschedule(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
