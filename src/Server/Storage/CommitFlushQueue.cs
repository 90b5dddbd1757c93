namespace PobbleRise.Server.Storage;

/// <summary>
/// The writes whose commits have returned but are not yet on disk, answered by flush threads of their own after
/// a flush that covers them. A flush covers every commit that had returned when it began, so a commit is flushed
/// as soon as a thread is free, without waiting for the flush already under way: up to <see cref="Flushers"/>
/// flushes run at once, and each answers everything committed before it began. A flush that fails fails its writes
/// and every write after them: the log can no longer be trusted to hold what follows, so nothing is answered as
/// stored again.
/// <para>The flush threads answer the writes themselves, so a caller's continuation runs at once on the thread that
/// saw its write reach the disk, instead of waiting for a pool thread; while one thread answers, the others flush.</para>
/// </summary>
internal sealed class CommitFlushQueue : IDisposable
{
    /// <summary>Flushes that may run at once; the <see cref="ICommitFlush"/> must allow as many.</summary>
    public const int Flushers = 2;

    private readonly object _lock = new();
    // in commit order; an entry leaves once answered (or, for a retired flush, closed)
    private readonly Queue<Entry> _queue = new();
    private readonly Thread[] _threads;
    private long _added, _launched, _durable;
    private int _inFlight;
    private ICommitFlush? _inFlightFlush;
    private Exception? _failure;
    private bool _completed;

    public CommitFlushQueue(string name)
    {
        _threads = new Thread[Flushers];
        for (var i = 0; i < Flushers; i++)
        {
            _threads[i] = new Thread(() => Work()) { IsBackground = true, Name = $"{name}.{i}" };
            _threads[i].Start();
        }
    }

    /// <summary>The error every write gets once a flush has failed, or null.</summary>
    public Exception? Failure => Volatile.Read(ref _failure);

    /// <summary>Answers the writes (their commit has returned on <paramref name="flush"/>'s connection) once flushed.</summary>
    public void Add(ICommitFlush flush, IReadOnlyList<GroupCommitWriter.PendingWrite> writes) => Enqueue(flush, writes);

    /// <summary>Closes <paramref name="flush"/> once the writes queued before this call are flushed.</summary>
    public void Retire(ICommitFlush flush) => Enqueue(flush, null);

    private void Enqueue(ICommitFlush flush, IReadOnlyList<GroupCommitWriter.PendingWrite>? writes)
    {
        lock (_lock)
        {
            if (_completed)
                throw new ObjectDisposedException(nameof(CommitFlushQueue));
            _queue.Enqueue(new Entry(flush, writes, ++_added));
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>Flushes and answers until the queue is closed and empty.</summary>
    private void Work()
    {
        var done = new List<(Entry Entry, Exception? Failure)>();
        while (true)
        {
            ICommitFlush? flush = null;
            long target = 0;
            lock (_lock)
            {
                while (true)
                {
                    if (TakeDone(done))
                        break;
                    if (TryLaunch(out flush, out target))
                        break;
                    if (_completed && _queue.Count == 0 && _inFlight == 0)
                        return;
                    Monitor.Wait(_lock);
                }
            }
            if (flush is not null)
                Flush(flush, target);
            else
                Answer(done);
            done.Clear();
        }
    }

    /// <summary>Takes the answered run at the head of the queue: flushed writes (all of them once a flush failed), or a retired flush no longer in use.</summary>
    private bool TakeDone(List<(Entry Entry, Exception? Failure)> done)
    {
        while (_queue.TryPeek(out var head))
        {
            if (head.Writes is null)
            {
                if (_inFlight > 0)
                    break;
                _durable = Math.Max(_durable, head.Seq);
                _launched = Math.Max(_launched, head.Seq);
            }
            else if (head.Seq > _durable && _failure is null)
            {
                break;
            }
            // a write is answered as stored only if a flush that covers it finished before any flush failed
            done.Add((_queue.Dequeue(), head.Seq <= _durable ? null : _failure));
        }
        return done.Count > 0;
    }

    /// <summary>Starts a flush for the commits no flush under way covers, up to the next change of connection.</summary>
    private bool TryLaunch(out ICommitFlush? flush, out long target)
    {
        flush = null;
        target = 0;
        if (_failure is not null)
            return false;
        foreach (var entry in _queue)
        {
            if (entry.Seq <= _launched)
                continue;
            if (flush is null)
            {
                // one connection's flushes at a time: a retired one is closed only when none of its flushes runs
                if (entry.Writes is null || (_inFlight > 0 && _inFlightFlush != entry.Flush))
                    return false;
                flush = entry.Flush;
            }
            else if (entry.Writes is null || entry.Flush != flush)
            {
                break;
            }
            target = entry.Seq;
        }
        if (flush is null)
            return false;
        _launched = target;
        _inFlight++;
        _inFlightFlush = flush;
        return true;
    }

    private void Flush(ICommitFlush flush, long target)
    {
        Exception? error = null;
        try
        {
            flush.Flush();
        }
        catch (Exception e)
        {
            error = new IOException("the store could not put its commits on disk; restart the server", e);
        }
        lock (_lock)
        {
            if (error is not null)
                Volatile.Write(ref _failure, _failure ?? error);
            else
                _durable = Math.Max(_durable, target);
            if (--_inFlight == 0)
                _inFlightFlush = null;
            Monitor.PulseAll(_lock);
        }
    }

    private static void Answer(List<(Entry Entry, Exception? Failure)> done)
    {
        foreach (var (entry, failure) in done)
        {
            if (entry.Writes is null)
            {
                entry.Flush.Dispose();
                continue;
            }
            foreach (var pending in entry.Writes)
            {
                if (failure is not null)
                    pending.Answer.TrySetException(failure);
                else
                    pending.Answer.TrySetResult(pending.Result);
            }
        }
    }

    /// <summary>Flushes and answers what is queued, then stops the threads.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _completed = true;
            Monitor.PulseAll(_lock);
        }
        // called from a caller's continuation on one of our threads: finish the queue here instead of waiting for ourselves
        if (Array.IndexOf(_threads, Thread.CurrentThread) >= 0)
            Work();
        foreach (var thread in _threads)
            if (thread != Thread.CurrentThread)
                thread.Join();
    }

    private readonly record struct Entry(ICommitFlush Flush, IReadOnlyList<GroupCommitWriter.PendingWrite>? Writes, long Seq);
}
