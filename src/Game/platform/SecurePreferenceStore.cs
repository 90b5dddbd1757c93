using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The secure preference store: one SQLite file in the data folder whose keys and values are enciphered with
/// AES-GCM under a key kept per installation. Each row is (lookup token, sealed entry): the token is an HMAC of
/// the key name, the sealed entry holds the name, the type and the value, and is bound to its token so that rows
/// cannot be swapped. Every write is one transaction, done before the call returns.
/// <para>All entries are read once at opening and kept in memory masked with a per-session pad, so reads never
/// touch the disk and a plain number never sits in memory. An entry that fails to open (damaged, or sealed under
/// another installation's key) is reported once in the log, set aside and treated as absent.</para>
/// <para>Every commit also raises a counter kept in the file and sealed beside it (<see cref="CommitSeal"/>). A
/// file found behind its seal, missing, unreadable or made under another key is moved aside as "*.damaged-N",
/// the entries that still authenticate are carried into a fresh file, one line is logged and <see cref="Loss"/>
/// says what happened, so that the game can tell the player and offer the server's copy.</para>
/// </summary>
public sealed class SecurePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DatabaseFileName = "secure_prefs.db";
    public const string KeyFileName = "secure_prefs.key";
    public const string SealFileName = CommitSeal.FileName;
    private const string Label = "secure preference store";
    private const string CommitsTable = "commits";

    private static readonly string[] CreateTables =
    [
        $"CREATE TABLE IF NOT EXISTS {SqliteStoreFile.Table} (k BLOB PRIMARY KEY, v BLOB NOT NULL) WITHOUT ROWID;",
        $"CREATE TABLE IF NOT EXISTS {CommitsTable} (id INTEGER PRIMARY KEY CHECK (id = 1), n INTEGER NOT NULL, mac BLOB NOT NULL);",
    ];

    private const byte TypeInt = 1, TypeFloat = 2, TypeString = 3;
    private const int NonceSize = 12, TagSize = 16, TokenSize = 16, HeaderSize = 3, PadSize = 64, CounterMacSize = 16;

    private sealed class Entry(byte[] token, byte[] name)
    {
        public readonly byte[] Token = token;
        public readonly byte[] Name = name;
        public byte Type;
        public byte[] Masked = [];
    }

    // Tokens are uniform, so slicing by the first byte spreads salvage evenly over the key space.
    private static readonly object[] Probes = Enumerable.Range(0, 256).Select(b => (object)new[] { (byte)b }).ToArray();

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Dictionary<int, byte[]> _blobs = new();
    private readonly byte[] _pad = RandomNumberGenerator.GetBytes(PadSize);
    private readonly byte[] _macKey;
    private readonly byte[] _sealKey;
    private readonly AesGcm _aes;
    private byte[] _plain = new byte[128];
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete, _count, _begin, _end, _rollback;
    private SqliteParameter? _upsertK, _upsertV, _deleteK, _countN, _countMac;
    private readonly byte[] _countMacBuffer = new byte[CounterMacSize];
    private CommitSeal? _seal;
    private long _commit;
    private bool _failing;
    private bool _disposed;

    private SecurePreferenceStore(string folder, byte[] master)
    {
        Folder = folder;
        DatabasePath = Path.Combine(folder, DatabaseFileName);
        _macKey = InstallationKey.Derive(master, "secure-prefs/lookup");
        _sealKey = InstallationKey.Derive(master, "secure-prefs/seal");
        var cipherKey = InstallationKey.Derive(master, "secure-prefs/cipher");
        _aes = new AesGcm(cipherKey, TagSize);
        CryptographicOperations.ZeroMemory(cipherKey);
    }

    public string Folder { get; }
    public string DatabasePath { get; }

    /// <summary>False when the file could not be opened at all; values then live in memory for this session only.</summary>
    public bool IsPersistent => _db != null;

    /// <summary>Entries set aside at opening because they could not be read.</summary>
    public int DamagedAtOpen { get; private set; }

    /// <summary>What was lost at opening, when the account on disk was found damaged, behind or missing; null otherwise.</summary>
    public StoreLoss? Loss { get; private set; }

    /// <summary>Commits made to this store since it was created (sealed beside it).</summary>
    public long CommitCount
    {
        get { lock (_gate) return _commit; }
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>. Never fails on damaged files.</summary>
    public static SecurePreferenceStore Open(string folder)
    {
        InstallationKey.Loaded key;
        try
        {
            Directory.CreateDirectory(folder);
            key = InstallationKey.LoadOrCreate(Path.Combine(folder, KeyFileName), Label);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No key, no file: play on with a key for this session only rather than not at all.
            Log.Error($"####> {Label}: the data folder \"{folder}\" cannot hold the installation key ({e.Message}); values are kept in memory for this session only");
            var session = new SecurePreferenceStore(folder, RandomNumberGenerator.GetBytes(InstallationKey.KeyLength));
            return session;
        }
        var store = new SecurePreferenceStore(folder, key.Key);
        CryptographicOperations.ZeroMemory(key.Key);
        store.Load(key);
        return store;
    }

    private enum CounterState { Absent, Invalid, Valid }

    private void Load(InstallationKey.Loaded key)
    {
        try
        {
            bool hadFile = File.Exists(DatabasePath) || Directory.Exists(DatabasePath);
            _seal = CommitSeal.Open(Path.Combine(Folder, SealFileName), _sealKey);
            var opened = SqliteStoreFile.Open(DatabasePath, CreateTables, "k, v", Probes, userOnly: true);
            _db = opened.Connection;
            var (counterState, counter) = ReadCounter(_db);

            var good = new List<object[]>();
            var bad = new List<object[]>();
            foreach (var row in opened.Rows) (Admit(row[0], row[1]) ? good : bad).Add(row);

            long sealed_ = _seal.StateAtOpen == CommitSeal.State.Valid ? _seal.CounterAtOpen : 0;
            bool keyLost = key.Origin == InstallationKey.Origin.Replaced
                || key.Origin == InstallationKey.Origin.Created && (opened.Rows.Count > 0 || _seal.StateAtOpen != CommitSeal.State.Missing || opened.Recovered);
            string? reason =
                keyLost ? (key.MovedTo != null ? $"the installation key could not be read (moved to \"{key.MovedTo}\")" : "the installation key is missing")
                    + ", so nothing sealed under it can be opened"
                : opened.Recovered ? $"the file could not be read ({opened.Damage})"
                : counterState == CounterState.Invalid ? "the file was not written by this installation"
                : counterState == CounterState.Valid && counter < sealed_ ? $"the file is behind its seal (commit {counter} of {sealed_}): the latest changes were lost"
                : counterState == CounterState.Absent && sealed_ > 0 ? (!hadFile ? "the file is missing" : opened.Rows.Count == 0 ? "the file is empty" : "the file lost its commit record")
                : null;

            string? movedTo = opened.MovedTo;
            if (reason != null && !opened.Recovered && hadFile)
            {
                CloseCommands();
                (_db, movedTo) = SqliteStoreFile.Replace(_db, DatabasePath, CreateTables, userOnly: true);
            }
            PrepareCommands(_db);
            _commit = Math.Max(counterState == CounterState.Valid ? counter : 0, sealed_);

            if (reason != null)
            {
                // A fresh file: carry over what authenticates - the rows SQLite could read, then, page by page, what
                // the moved-aside file and its log still hold past the damage (newest last) - keep the rest aside,
                // and seal from past the old count.
                var keep = new Dictionary<string, object[]>(StringComparer.Ordinal);
                foreach (var row in good) keep[Convert.ToHexString((byte[])row[0])] = row;
                int newer = 0;
                if (movedTo != null && File.Exists(movedTo))
                {
                    foreach (var (k, v) in SqlitePageCarver.Rows(movedTo))
                    {
                        string id = Convert.ToHexString(k);
                        bool had = keep.TryGetValue(id, out var known);
                        if (had && ((byte[])known![1]).AsSpan().SequenceEqual(v)) continue;
                        if (!Admit(k, v)) continue;
                        keep[id] = [k, v];
                    }
                    // What the page walk found beyond the rows read, or in a later version: the entries read back
                    // from the log past the damage.
                    foreach (var row in good)
                    {
                        var now = keep[Convert.ToHexString((byte[])row[0])];
                        if (!ReferenceEquals(now, row)) newer++;
                    }
                    newer += keep.Count - good.Count;
                }
                CommitAll(keep.Values);
                if (bad.Count > 0) SqliteStoreFile.KeepDamaged(_db, bad);
                _commit++;
                WriteCounter(_commit);
                _seal.Reset(_commit);
                Loss = new StoreLoss(reason, movedTo, keep.Count, bad.Count);
                Log.Error($"####> {Label}: the saved account was damaged: {reason}; "
                    + (movedTo != null ? $"what was there was moved to \"{movedTo}\", " : "")
                    + $"{keep.Count} entries that could still be read were kept"
                    + (newer > 0 ? $" ({newer} of them read back page by page, past the damage)" : "")
                    + (bad.Count > 0 ? $" and {bad.Count} unreadable ones set aside" : "")
                    + ", and a new file was started");
            }
            else
            {
                if (bad.Count > 0)
                {
                    SqliteStoreFile.SetAside(_db, bad.Select(r => r[0]));
                    Loss = new StoreLoss($"{bad.Count} entries could not be read", null, good.Count, bad.Count);
                    Log.Warning($"####> {Label}: {bad.Count} entries could not be read (damaged, or sealed under another installation key); they were set aside and are treated as absent");
                }
                if (counterState != CounterState.Valid) WriteCounter(_commit);
                if (_seal.StateAtOpen != CommitSeal.State.Valid || sealed_ != _commit)
                {
                    if (_seal.StateAtOpen == CommitSeal.State.Damaged)
                        Log.Warning($"####> {Label}: the seal \"{_seal.Path}\" was damaged" + (_seal.MovedAside != null ? $" (moved to \"{_seal.MovedAside}\")" : "") + "; it was sealed again from the file");
                    else if (_seal.StateAtOpen == CommitSeal.State.Missing && counterState == CounterState.Valid)
                        Log.Warning($"####> {Label}: the seal \"{_seal.Path}\" was missing; it was sealed again from the file");
                    _seal.Reset(_commit);
                }
            }
            DamagedAtOpen = bad.Count;
            // Whatever a killed process left in the log goes into the file now.
            SqliteStoreFile.Checkpoint(_db, truncate: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseDb();
            Log.Error($"####> {Label}: cannot open \"{DatabasePath}\" ({e.Message}); values are kept in memory for this session only");
        }
    }

    private (CounterState, long) ReadCounter(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT n, mac FROM {CommitsTable} WHERE id = 1;";
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return (CounterState.Absent, 0);
        if (r.GetValue(0) is not long n || r.GetValue(1) is not byte[] mac) return (CounterState.Invalid, 0);
        CounterMac(n, _countMacBuffer);
        return CryptographicOperations.FixedTimeEquals(mac, _countMacBuffer) ? (CounterState.Valid, n) : (CounterState.Invalid, 0);
    }

    private void CounterMac(long n, byte[] into)
    {
        Span<byte> input = stackalloc byte[10];
        input[0] = (byte)'d';
        input[1] = (byte)'b';
        BinaryPrimitives.WriteInt64LittleEndian(input[2..], n);
        Span<byte> full = stackalloc byte[32];
        HMACSHA256.HashData(_sealKey, input, full);
        full[..CounterMacSize].CopyTo(into);
    }

    private void WriteCounter(long n)
    {
        _countN!.Value = n;
        CounterMac(n, _countMacBuffer);
        _countMac!.Value = _countMacBuffer;
        _count!.Transaction = null;
        _count.ExecuteNonQuery();
    }

    private void PrepareCommands(SqliteConnection db)
    {
        _upsert = db.CreateCommand();
        _upsert.CommandText = $"INSERT INTO {SqliteStoreFile.Table} (k, v) VALUES ($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v;";
        _upsertK = _upsert.Parameters.Add("$k", SqliteType.Blob);
        _upsertV = _upsert.Parameters.Add("$v", SqliteType.Blob);
        _upsert.Prepare();
        _delete = db.CreateCommand();
        _delete.CommandText = $"DELETE FROM {SqliteStoreFile.Table} WHERE k = $k;";
        _deleteK = _delete.Parameters.Add("$k", SqliteType.Blob);
        _delete.Prepare();
        _count = db.CreateCommand();
        _count.CommandText = $"INSERT INTO {CommitsTable} (id, n, mac) VALUES (1, $n, $mac) ON CONFLICT(id) DO UPDATE SET n = excluded.n, mac = excluded.mac;";
        _countN = _count.Parameters.Add("$n", SqliteType.Integer);
        _countMac = _count.Parameters.Add("$mac", SqliteType.Blob);
        _count.Prepare();
        _begin = db.CreateCommand();
        _begin.CommandText = "BEGIN IMMEDIATE;";
        _end = db.CreateCommand();
        _end.CommandText = "COMMIT;";
        _rollback = db.CreateCommand();
        _rollback.CommandText = "ROLLBACK;";
    }

    /// <summary>Opens one stored row into the cache; false when it cannot be trusted.</summary>
    private bool Admit(object k, object v)
    {
        if (k is not byte[] token || token.Length != TokenSize) return false;
        if (v is not byte[] blob || blob.Length < NonceSize + HeaderSize + TagSize) return false;
        int n = blob.Length - NonceSize - TagSize;
        var plain = new byte[n];
        try
        {
            _aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, n), blob.AsSpan(NonceSize + n, TagSize), plain, token);
        }
        catch (CryptographicException)
        {
            return false;
        }
        try
        {
            byte type = plain[0];
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(plain.AsSpan(1, 2));
            if (HeaderSize + nameLength > n) return false;
            var name = plain.AsSpan(HeaderSize, nameLength).ToArray();
            var value = plain.AsSpan(HeaderSize + nameLength);
            bool sizeOk = type switch { TypeInt or TypeFloat => value.Length == 4, TypeString => true, _ => false };
            if (!sizeOk) return false;
            string key = Encoding.UTF8.GetString(name);
            if (!Token(name).AsSpan().SequenceEqual(token)) return false;
            var e = new Entry(token, name) { Type = type };
            e.Masked = Mask(value, null);
            _entries[key] = e;
            return true;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    // ------------------------------------------------------------------ reads

    public bool HasKey(string key)
    {
        lock (_gate) return _entries.ContainsKey(key);
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _entries.Keys.ToArray(); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Type == TypeInt ? Unmask32(e.Masked) : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Type == TypeFloat ? BitConverter.Int32BitsToSingle(Unmask32(e.Masked)) : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var e) || e.Type != TypeString) return defaultValue;
            var m = e.Masked;
            var bytes = m.Length <= 256 ? stackalloc byte[m.Length] : new byte[m.Length];
            for (int i = 0; i < m.Length; i++) bytes[i] = (byte)(m[i] ^ _pad[i % PadSize]);
            string s = Encoding.UTF8.GetString(bytes);
            bytes.Clear();
            return s;
        }
    }

    // ------------------------------------------------------------------ writes

    public void SetInt(string key, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        Write(key, TypeInt, b);
    }

    public void SetFloat(string key, float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, BitConverter.SingleToInt32Bits(value));
        Write(key, TypeFloat, b);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        int n = Encoding.UTF8.GetByteCount(value);
        var b = n <= 256 ? stackalloc byte[n] : new byte[n];
        Encoding.UTF8.GetBytes(value, b);
        Write(key, TypeString, b);
        b.Clear();
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_entries.Remove(key, out var e)) return;
            if (!TryDelete(e.Token)) _unsaved.Add(key);
            else _unsaved.Remove(key);
        }
    }

    /// <summary>
    /// Every write is already safe when it returns; this folds the write-ahead log back into the file (at exit, and
    /// whenever the game pauses), so the file alone holds the account.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_disposed || _db == null) return;
            SqliteStoreFile.Checkpoint(_db, truncate: true);
            _seal?.Flush();
        }
    }

    private void Write(string key, byte type, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(key, out var e))
            {
                // The same value again costs nothing, unless an earlier write of it never reached the disk.
                if (e.Type == type && SameValue(e.Masked, value) && (_unsaved.Count == 0 || !_unsaved.Contains(key))) return;
            }
            else
            {
                var name = Encoding.UTF8.GetBytes(key);
                if (name.Length > ushort.MaxValue) throw new ArgumentException("preference key too long", nameof(key));
                e = new Entry(Token(name), name);
                _entries[key] = e;
            }
            e.Type = type;
            e.Masked = Mask(value, e.Masked);
            if (Persist(e, value))
            {
                if (_unsaved.Count > 0)
                {
                    _unsaved.Remove(key);
                    RetryUnsaved();
                }
            }
            else
            {
                _unsaved.Add(key);
            }
        }
    }

    private bool Persist(Entry e, ReadOnlySpan<byte> value)
    {
        if (_db == null) return false;
        int n = HeaderSize + e.Name.Length + value.Length;
        if (_plain.Length < n) _plain = new byte[Math.Max(n, _plain.Length * 2)];
        var plain = _plain.AsSpan(0, n);
        plain[0] = e.Type;
        BinaryPrimitives.WriteUInt16LittleEndian(plain.Slice(1, 2), (ushort)e.Name.Length);
        e.Name.CopyTo(plain.Slice(HeaderSize));
        value.CopyTo(plain.Slice(HeaderSize + e.Name.Length));

        int blobLength = NonceSize + n + TagSize;
        if (!_blobs.TryGetValue(blobLength, out var blob)) _blobs[blobLength] = blob = new byte[blobLength];
        RandomNumberGenerator.Fill(blob.AsSpan(0, NonceSize));
        _aes.Encrypt(blob.AsSpan(0, NonceSize), plain, blob.AsSpan(NonceSize, n), blob.AsSpan(NonceSize + n, TagSize), e.Token);
        plain.Clear();
        return ExecuteUpsert(e.Token, blob);
    }

    private bool ExecuteUpsert(byte[] token, byte[] blob)
    {
        _upsertK!.Value = token;
        _upsertV!.Value = blob;
        return Commit(_upsert!);
    }

    private bool TryDelete(byte[] token)
    {
        if (_db == null) return false;
        _deleteK!.Value = token;
        return Commit(_delete!);
    }

    /// <summary>Writes rows already sealed (carried over from a damaged file) in one transaction, as one commit.</summary>
    private void CommitAll(IEnumerable<object[]> rows)
    {
        long n = _commit + 1;
        using (var tx = _db!.BeginTransaction())
        {
            _upsert!.Transaction = tx;
            foreach (var row in rows)
            {
                _upsertK!.Value = row[0];
                _upsertV!.Value = row[1];
                _upsert.ExecuteNonQuery();
            }
            _countN!.Value = n;
            CounterMac(n, _countMacBuffer);
            _countMac!.Value = _countMacBuffer;
            _count!.Transaction = tx;
            _count.ExecuteNonQuery();
            tx.Commit();
        }
        _upsert.Transaction = null;
        _count.Transaction = null;
        _commit = n;
    }

    /// <summary>Runs one change and raises the commit counter in the same transaction, then seals the new count.</summary>
    private bool Commit(SqliteCommand change)
    {
        long n = _commit + 1;
        try
        {
            // Plain BEGIN and COMMIT statements, prepared once: a slot write allocates no transaction object.
            _begin!.ExecuteNonQuery();
            change.ExecuteNonQuery();
            _countN!.Value = n;
            CounterMac(n, _countMacBuffer);
            _countMac!.Value = _countMacBuffer;
            _count!.ExecuteNonQuery();
            _end!.ExecuteNonQuery();
            _commit = n;
            _seal?.Write(n);
            NoteSuccess();
            return true;
        }
        catch (SqliteException ex)
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(_db!.Handle) == 0)
            {
                try { _rollback!.ExecuteNonQuery(); }
                catch (SqliteException) { /* the connection rolls back by itself on the next error-free statement */ }
            }
            NoteFailure(ex);
            return false;
        }
    }

    private void RetryUnsaved()
    {
        foreach (var key in _unsaved.ToArray())
        {
            bool ok;
            if (_entries.TryGetValue(key, out var e))
            {
                var value = new byte[e.Masked.Length];
                for (int i = 0; i < value.Length; i++) value[i] = (byte)(e.Masked[i] ^ _pad[i % PadSize]);
                ok = Persist(e, value);
                CryptographicOperations.ZeroMemory(value);
            }
            else
            {
                ok = TryDelete(Token(Encoding.UTF8.GetBytes(key)));
            }
            if (!ok) return;
            _unsaved.Remove(key);
        }
    }

    private void NoteSuccess()
    {
        if (!_failing) return;
        _failing = false;
        Log.Info($"####> {Label}: writes reach the disk again");
    }

    private void NoteFailure(SqliteException ex)
    {
        // One line per run of failures (a full disk would otherwise log at every slot change).
        if (_failing) return;
        _failing = true;
        Log.Error($"####> {Label}: a write did not reach the disk (SQLite error {ex.SqliteErrorCode}: {ex.Message}); values are kept in memory and written again with the next write that succeeds");
    }

    // ------------------------------------------------------------------ helpers

    private byte[] Token(byte[] name)
    {
        Span<byte> full = stackalloc byte[32];
        HMACSHA256.HashData(_macKey, name, full);
        return full[..TokenSize].ToArray();
    }

    private byte[] Mask(ReadOnlySpan<byte> value, byte[]? reuse)
    {
        var m = reuse != null && reuse.Length == value.Length ? reuse : new byte[value.Length];
        for (int i = 0; i < value.Length; i++) m[i] = (byte)(value[i] ^ _pad[i % PadSize]);
        return m;
    }

    private bool SameValue(byte[] masked, ReadOnlySpan<byte> value)
    {
        if (masked.Length != value.Length) return false;
        for (int i = 0; i < value.Length; i++)
            if ((byte)(masked[i] ^ _pad[i % PadSize]) != value[i]) return false;
        return true;
    }

    private int Unmask32(byte[] masked) =>
        BinaryPrimitives.ReadInt32LittleEndian(masked) ^ BinaryPrimitives.ReadInt32LittleEndian(_pad);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void CloseCommands()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _count?.Dispose();
        _begin?.Dispose();
        _end?.Dispose();
        _rollback?.Dispose();
        _upsert = _delete = _count = _begin = _end = _rollback = null;
    }

    private void CloseDb()
    {
        CloseCommands();
        if (_db != null) SqliteStoreFile.Checkpoint(_db, truncate: true);
        _db?.Dispose();
        _db = null;
        _seal?.Dispose();
        _seal = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseDb();
            _aes.Dispose();
            CryptographicOperations.ZeroMemory(_macKey);
            CryptographicOperations.ZeroMemory(_sealKey);
            _entries.Clear();
        }
    }
}
