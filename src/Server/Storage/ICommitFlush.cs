namespace PobbleRise.Server.Storage;

/// <summary>
/// Puts on disk what a writer's connection has committed, for a connection whose commits return before their
/// log is flushed. The writer answers a write only after a flush that began once its commit had returned, and
/// runs its next transaction while the flush waits for the disk.
/// </summary>
public interface ICommitFlush : IDisposable
{
    /// <summary>
    /// Returns once every commit that returned before the call is durable; throws if that cannot be promised.
    /// Up to <see cref="CommitFlushQueue.Flushers"/> calls may run at once, and each must see a failure that any of them could.
    /// </summary>
    void Flush();
}
