using System.Buffers.Binary;
using System.Security.Cryptography;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The secure store's commit counter, kept beside the database in a file of its own and sealed with a key
/// derived from the installation key. The database carries the same counter; a database found behind its
/// seal at opening lost commits (a damaged or deleted write-ahead log, an older copy put back), which SQLite
/// alone would never say.
/// <para>The file has two slots, written in turn after each commit with a plain write and no flush: a killed
/// process leaves the last one whole, a torn write can only spoil the newer slot, and the database is then
/// ahead of the seal, never behind it.</para>
/// </summary>
internal sealed class CommitSeal : IDisposable
{
    public const string FileName = "secure_prefs.seal";
    private static readonly byte[] Magic = "PRS1"u8.ToArray();
    private const int SlotSize = 64, BodySize = 32, MacSize = 32;

    public enum State
    {
        /// <summary>No seal file (a new installation, or one from before the seal).</summary>
        Missing,

        /// <summary>A file with no slot that authenticates.</summary>
        Damaged,

        Valid,
    }

    private readonly byte[] _key;
    private readonly byte[] _slot = new byte[SlotSize];
    private FileStream? _file;
    private bool _failing;

    private CommitSeal(string path, byte[] key, State state, long counter)
    {
        Path = path;
        _key = key;
        StateAtOpen = state;
        CounterAtOpen = counter;
    }

    public string Path { get; }
    public State StateAtOpen { get; }

    /// <summary>The highest sealed counter at opening (0 unless <see cref="StateAtOpen"/> is Valid).</summary>
    public long CounterAtOpen { get; }

    /// <summary>Where a folder or an unusable file in the seal's place was moved, if one was.</summary>
    public string? MovedAside { get; private set; }

    public static CommitSeal Open(string path, byte[] key)
    {
        State state = State.Missing;
        long counter = 0;
        string? moved = null;
        if (Directory.Exists(path))
        {
            moved = DamagedFiles.MoveAside(path);
            state = State.Damaged;
        }
        else if (File.Exists(path))
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { bytes = []; }
            state = bytes.Length == 0 ? State.Missing : State.Damaged;
            for (int i = 0; i + SlotSize <= bytes.Length && i < 2 * SlotSize; i += SlotSize)
            {
                if (TryReadSlot(bytes.AsSpan(i, SlotSize), key, out long n))
                {
                    state = State.Valid;
                    counter = Math.Max(counter, n);
                }
            }
        }
        return new CommitSeal(path, key, state, counter) { MovedAside = moved };
    }

    private static bool TryReadSlot(ReadOnlySpan<byte> slot, byte[] key, out long counter)
    {
        counter = 0;
        if (!slot[..4].SequenceEqual(Magic)) return false;
        Span<byte> mac = stackalloc byte[MacSize];
        HMACSHA256.HashData(key, slot[..BodySize], mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, slot.Slice(BodySize, MacSize))) return false;
        counter = BinaryPrimitives.ReadInt64LittleEndian(slot.Slice(4, 8));
        return counter >= 0;
    }

    /// <summary>Seals <paramref name="counter"/>; a failure is logged once and the next write tries again.</summary>
    public void Write(long counter) => WriteSlots(counter, both: false);

    /// <summary>Seals <paramref name="counter"/> in both slots and flushes: after a repair the counter starts from there.</summary>
    public void Reset(long counter) => WriteSlots(counter, both: true);

    private void WriteSlots(long counter, bool both)
    {
        try
        {
            _file ??= OpenFile();
            _slot.AsSpan().Clear();
            Magic.CopyTo(_slot, 0);
            BinaryPrimitives.WriteInt64LittleEndian(_slot.AsSpan(4, 8), counter);
            HMACSHA256.HashData(_key, _slot.AsSpan(0, BodySize), _slot.AsSpan(BodySize, MacSize));
            var handle = _file.SafeFileHandle;
            RandomAccess.Write(handle, _slot, (counter & 1) * SlotSize);
            if (both)
            {
                RandomAccess.Write(handle, _slot, ((counter + 1) & 1) * SlotSize);
                RandomAccess.FlushToDisk(handle);
            }
            if (_failing) Log.Info($"####> secure preference store: the seal \"{Path}\" is written again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Error($"####> secure preference store: the seal \"{Path}\" could not be written ({e.Message}); the next commit tries again");
            _failing = true;
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Pushes the seal to the disk (at a checkpoint and at closing); a kill never needs it.</summary>
    public void Flush()
    {
        try { if (_file != null) RandomAccess.FlushToDisk(_file.SafeFileHandle); }
        catch (IOException) { }
    }

    private FileStream OpenFile()
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.ReadWrite, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var file = new FileStream(Path, options);
        SqliteStoreFile.RestrictToUser(Path);
        return file;
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }
}
