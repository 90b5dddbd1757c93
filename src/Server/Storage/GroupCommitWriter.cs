using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PobbleRise.Server.Storage;

/// <summary>
/// Group commit: writes from many requests queue here, and a writer commits whatever has queued in a single
/// transaction, so that one synchronous commit (one flush to disk) serves the whole group. A write is answered
/// only once its group's commit has returned: an acknowledged write is as durable as a commit of its own made it.
/// When any write of a group fails, the group is rolled back and each of its writes runs again in a transaction
/// of its own, so a bad write fails alone and the others still land.
/// A database that takes batches (PostgreSQL) gets the group as one batch, which runs as one transaction in one
/// round trip; otherwise (SQLite, in-process) the statements run one by one inside a transaction, prepared once
/// and stepped through SQLite's own calls (<see cref="SqliteGroupStatements"/>).
/// <para>A database that lets several transactions write at once can be given several lanes, each a writer with
/// a connection of its own: one lane's group then runs while another's commit waits for the disk. Writes with the
/// same route always take the same lane, so two lanes never wait on each other for the same rows.</para>
/// <para>A connection whose commits return before their log is on disk comes with an <see cref="ICommitFlush"/>:
/// its groups are then answered by a <see cref="CommitFlushQueue"/> after the flush that covers their commit,
/// while the writer already runs the next group, so one wait for the disk can serve several commits.</para>
/// </summary>
public sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>The most writes one transaction takes; more wait for the next.</summary>
    public const int MaxGroup = 256;

    /// <summary>Transactions a lone write is tried in when it fails with an error worth another try.</summary>
    private const int LoneAttempts = 3;

    private readonly Lane[] _lanes;
    private int _next;
    private long _commits, _committedWrites;

    /// <param name="open">Opens a connection for a writer (kept between groups, opened again after a failure).</param>
    /// <param name="retry">Whether an error deserves another transaction (a clash of fresh random names).</param>
    /// <param name="lanes">Writers committing side by side; 1 for a database with a single writer.</param>
    /// <param name="flush">
    /// For connections whose commits return before they are durable: makes the flush for a freshly opened
    /// connection (called after its first commit). Null when a commit is on disk once it returns.
    /// </param>
    public GroupCommitWriter(Func<CancellationToken, ValueTask<DbConnection>> open, Func<Exception, bool> retry, int lanes = 1,
        Func<DbConnection, ICommitFlush>? flush = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        _lanes = new Lane[lanes];
        for (var i = 0; i < lanes; i++)
            _lanes[i] = new Lane(this, open, retry, flush, i);
    }

    /// <summary>Transactions committed since the writer started, and the writes they carried.</summary>
    public (long Commits, long Writes) Committed => (Interlocked.Read(ref _commits), Interlocked.Read(ref _committedWrites));

    /// <summary>
    /// Queues a write and answers the first column of the row it returns (null for none) once it is committed.
    /// <paramref name="make"/> is called again for each new try, so a write can draw fresh random values.
    /// </summary>
    /// <param name="route">What the write changes (a player, say): writes with the same route share a lane.</param>
    public Task<object?> WriteAsync(Func<WriteStatement> make, CancellationToken ct, string? route = null)
    {
        var lane = _lanes.Length == 1 ? _lanes[0]
            : _lanes[(int)((uint)(route is null ? Interlocked.Increment(ref _next) : StringComparer.Ordinal.GetHashCode(route)) % (uint)_lanes.Length)];
        return lane.WriteAsync(make, ct);
    }

    /// <summary>Lets the queued writes finish, then closes the writers' connections.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var lane in _lanes)
            lane.Complete();
        foreach (var lane in _lanes)
            await lane.DisposeAsync();
    }

    /// <summary>One writer: its queue, its connection and the statements prepared on it.</summary>
    private sealed class Lane : IAsyncDisposable
    {
        private readonly GroupCommitWriter _owner;
        private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
        private readonly Func<Exception, bool> _retry;
        private readonly Func<DbConnection, ICommitFlush>? _makeFlush;
        private readonly CommitFlushQueue? _flushQueue;
        private readonly BlockingCollection<PendingWrite> _queue = new(new ConcurrentQueue<PendingWrite>());
        private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private DbConnection? _connection;
        private ICommitFlush? _flush;
        private SqliteGroupStatements? _sqlite;

        public Lane(GroupCommitWriter owner, Func<CancellationToken, ValueTask<DbConnection>> open, Func<Exception, bool> retry,
            Func<DbConnection, ICommitFlush>? makeFlush, int index)
        {
            _owner = owner;
            _open = open;
            _retry = retry;
            _makeFlush = makeFlush;
            if (makeFlush is not null)
                _flushQueue = new CommitFlushQueue($"store flush {index}");
            // A thread of its own, not the thread pool: under load the pool's queue is full of request work, and
            // the one writer every write waits for must not wait behind it.
            new Thread(Run) { IsBackground = true, Name = $"store writer {index}" }.Start();
        }

        public Task<object?> WriteAsync(Func<WriteStatement> make, CancellationToken ct)
        {
            if (_flushQueue?.Failure is { } failure)
                return Task.FromException<object?>(failure);
            var pending = new PendingWrite(make, answeredInline: _flushQueue is not null);
            try
            {
                _queue.Add(pending, CancellationToken.None);
            }
            catch (InvalidOperationException)
            {
                throw new ObjectDisposedException(nameof(GroupCommitWriter), "the store is closing");
            }
            return pending.Answer.Task.WaitAsync(ct);
        }

        // The next group starts the moment the last commit returns, with everything that queued meanwhile.
        private void Run()
        {
            try
            {
                var group = new List<PendingWrite>(MaxGroup);
                while (_queue.TryTake(out var first, Timeout.Infinite))
                {
                    group.Add(first);
                    while (group.Count < MaxGroup && _queue.TryTake(out var pending))
                        group.Add(pending);
                    Commit(group);
                    group.Clear();
                }
                Close();
                _stopped.TrySetResult();
            }
            catch (Exception e)
            {
                _stopped.TrySetException(e);
            }
        }

        private void Commit(List<PendingWrite> group)
        {
            try
            {
                if (TryTransaction(group) is null)
                    return;
                foreach (var pending in group)
                {
                    for (var attempt = 1; ; attempt++)
                    {
                        pending.Statement = pending.Make();
                        var error = TryTransaction([pending]);
                        if (error is null)
                            break;
                        if (attempt < LoneAttempts && _retry(error))
                            continue;
                        pending.Fail(error);
                        break;
                    }
                }
            }
            catch (Exception e)
            {
                // no connection: nothing of the group is stored
                foreach (var pending in group)
                    pending.Fail(e);
            }
        }

        /// <summary>Runs the writes in one transaction and answers them after its commit; on failure, answers the error.</summary>
        private Exception? TryTransaction(IReadOnlyList<PendingWrite> writes)
        {
            // blocking is fine here: this thread does nothing else
            var connection = _connection ??= _open(CancellationToken.None).AsTask().GetAwaiter().GetResult();
            try
            {
                if (connection.CanCreateBatch)
                    RunBatch(connection, writes);
                else
                    (_sqlite ??= new SqliteGroupStatements((SqliteConnection)connection)).RunInTransaction(writes);
            }
            catch (Exception e)
            {
                DropConnectionIfBroken(connection);
                return e;
            }
            Interlocked.Increment(ref _owner._commits);
            Interlocked.Add(ref _owner._committedWrites, writes.Count);
            if (_flushQueue is not null)
            {
                // the commit has returned, but its log may not be on disk yet: the flush thread answers
                _flush ??= _makeFlush!(connection);
                _flushQueue.Add(_flush, [.. writes]);
                return null;
            }
            foreach (var pending in writes)
                pending.Answer.TrySetResult(pending.Result);
            return null;
        }

        // One round trip: a batch without an explicit transaction runs as one, committed before its last result arrives.
        private static void RunBatch(DbConnection connection, IReadOnlyList<PendingWrite> writes)
        {
            using var batch = connection.CreateBatch();
            foreach (var pending in writes)
            {
                var command = batch.CreateBatchCommand();
                command.CommandText = pending.Statement.Sql;
                foreach (var (name, value) in pending.Statement.Parameters)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name;
                    parameter.Value = value;
                    command.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(command);
            }
            using var reader = batch.ExecuteReader();
            var i = 0;
            do
            {
                writes[i].Result = reader.Read() && !reader.IsDBNull(0) ? reader.GetValue(0) : null;
                i++;
            }
            while (reader.NextResult());
            if (i != writes.Count)
                throw new InvalidOperationException($"the batch answered {i} results for {writes.Count} writes");
        }

        /// <summary>A connection that is no longer open is replaced (and its prepared statements with it) for the next transaction.</summary>
        private void DropConnectionIfBroken(DbConnection connection)
        {
            if (connection.State == System.Data.ConnectionState.Open)
                return;
            Close();
        }

        private void Close()
        {
            // what this connection committed is flushed through its own flush before that is closed
            if (_flush is not null)
                _flushQueue!.Retire(_flush);
            _flush = null;
            _sqlite?.Dispose();
            _sqlite = null;
            _connection?.Dispose();
            _connection = null;
        }

        public void Complete()
        {
            if (!_queue.IsAddingCompleted)
                _queue.CompleteAdding();
        }

        public async ValueTask DisposeAsync()
        {
            Complete();
            await _stopped.Task;
            _flushQueue?.Dispose();
            _queue.Dispose();
        }
    }

    /// <param name="answeredInline">
    /// Answered by a flush thread, which runs the caller's continuation at once (see <see cref="CommitFlushQueue"/>);
    /// otherwise the writer answers, and continuations go to the thread pool so a slow caller never holds up the next group.
    /// </param>
    internal sealed class PendingWrite(Func<WriteStatement> make, bool answeredInline)
    {
        public Func<WriteStatement> Make { get; } = make;
        public WriteStatement Statement { get; set; } = make();

        public TaskCompletionSource<object?> Answer { get; } =
            new(answeredInline ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously);

        public object? Result { get; set; }

        /// <summary>Fails the write from the writer's thread, which never runs a caller's continuation itself.</summary>
        public void Fail(Exception error)
        {
            if (answeredInline)
                ThreadPool.UnsafeQueueUserWorkItem(static state => state.Pending.Answer.TrySetException(state.Error), (Pending: this, Error: error), false);
            else
                Answer.TrySetException(error);
        }
    }
}
