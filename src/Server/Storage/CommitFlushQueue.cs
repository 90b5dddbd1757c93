namespace PobbleRise.Server.Storage;

/// <summary>
/// The writes whose commits have returned but are not yet on disk, answered by a thread of their own after
/// the flush that covers them. Every write queued while a flush runs shares the next one, so a flush serves
/// as many commits as the disk's pace allows. A flush that fails fails its writes and every write after
/// them: the log can no longer be trusted to hold what follows, so nothing is answered as stored again.
/// </summary>
internal sealed class CommitFlushQueue : IDisposable
{
    private readonly Queue<Entry> _queue = new();
    private readonly Thread _thread;
    private Exception? _failure;
    private bool _completed;

    public CommitFlushQueue(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The error every write gets once a flush has failed, or null.</summary>
    public Exception? Failure => Volatile.Read(ref _failure);

    /// <summary>Answers the writes (their commit has returned on <paramref name="flush"/>'s connection) once flushed.</summary>
    public void Add(ICommitFlush flush, IReadOnlyList<GroupCommitWriter.PendingWrite> writes) => Enqueue(new Entry(flush, writes));

    /// <summary>Closes <paramref name="flush"/> once the writes queued before this call are flushed.</summary>
    public void Retire(ICommitFlush flush) => Enqueue(new Entry(flush, null));

    private void Enqueue(Entry entry)
    {
        lock (_queue)
        {
            if (_completed)
                throw new ObjectDisposedException(nameof(CommitFlushQueue));
            _queue.Enqueue(entry);
            if (_queue.Count == 1)
                Monitor.Pulse(_queue);
        }
    }

    private void Run()
    {
        var taken = new List<Entry>();
        while (true)
        {
            lock (_queue)
            {
                while (_queue.Count == 0 && !_completed)
                    Monitor.Wait(_queue);
                if (_queue.Count == 0)
                    return;
                while (_queue.TryDequeue(out var entry))
                    taken.Add(entry);
            }
            Process(taken);
            taken.Clear();
        }
    }

    // In queue order: a run of writes on one connection gets one flush, a retired connection is closed after them.
    private void Process(List<Entry> taken)
    {
        var i = 0;
        while (i < taken.Count)
        {
            var entry = taken[i];
            if (entry.Writes is null)
            {
                entry.Flush.Dispose();
                i++;
                continue;
            }
            var end = i + 1;
            while (end < taken.Count && taken[end].Writes is not null && taken[end].Flush == entry.Flush)
                end++;
            FlushAndAnswer(taken, i, end);
            i = end;
        }
    }

    private void FlushAndAnswer(List<Entry> taken, int from, int to)
    {
        if (_failure is null)
        {
            try
            {
                taken[from].Flush.Flush();
            }
            catch (Exception e)
            {
                Volatile.Write(ref _failure, new IOException("the store could not put its commits on disk; restart the server", e));
            }
        }
        for (var i = from; i < to; i++)
        {
            foreach (var pending in taken[i].Writes!)
            {
                if (_failure is { } failure)
                    pending.Answer.TrySetException(failure);
                else
                    pending.Answer.TrySetResult(pending.Result);
            }
        }
    }

    /// <summary>Flushes and answers what is queued, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_queue)
        {
            _completed = true;
            Monitor.Pulse(_queue);
        }
        _thread.Join();
    }

    private readonly record struct Entry(ICommitFlush Flush, IReadOnlyList<GroupCommitWriter.PendingWrite>? Writes);
}
