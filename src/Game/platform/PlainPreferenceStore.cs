/*
 * Answers reads from an in-memory dictionary and uses a SQLite table only to carry that dictionary
 * between sessions. Open builds the store and Load fills the dictionary from the table's rows. The
 * setters and DeleteKey then change the dictionary and record the key name as dirty, and
 * SaveLocked turns each dirty key into an upsert or a delete. One lock guards the dictionary, the
 * dirty set and the connection once Open has returned. If the folder or database cannot be used,
 * the connection stays null and the same calls work on memory alone.
 */
using Microsoft.Data.Sqlite;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The plain preference store: device-local settings in a SQLite file of the data folder, in clear. Writes land
/// in memory at once and reach the disk at <see cref="Save"/>, in one transaction; closing the store saves too.
/// An entry of the wrong shape is reported once in the log, set aside and treated as absent.
/// </summary>
public sealed class PlainPreferenceStore : IPreferenceStore, IDisposable
{
    public const string DatabaseFileName = "prefs.db";
    private const string Label = "preference store";
    /// <summary>
    /// These tags are stored in column t, so changing a number would make rows already on disk be
    /// rejected or read as another type.
    /// </summary>
    private const long TypeInt = 1, TypeFloat = 2, TypeString = 3;

    /// <summary>
    /// One-character strings from "!" (0x21) to "~" (0x7E), 94 in all; they are strings because
    /// column k holds text.
    /// </summary>
    private static readonly object[] Probes = Enumerable.Range(0x21, 0x7F - 0x21).Select(c => (object)((char)c).ToString()).ToArray();

    private readonly object _gate = new();
    /// <summary>
    /// The boxed Value must be exactly an int, float or string to match Type, because the getters
    /// unbox with a direct cast and a boxed long would throw there.
    /// </summary>
    private readonly Dictionary<string, (long Type, object Value)> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds names only, deleted keys included. The value is looked up at save time, so ten writes
    /// to one key cost one statement.
    /// </summary>
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private bool _disposed;
    /// <summary>
    /// True from the first failed save until one succeeds, so a run of failures logs a single
    /// error.
    /// </summary>
    private bool _failing;

    private PlainPreferenceStore(string folder)
    {
        Folder = folder;
        DatabasePath = Path.Combine(folder, DatabaseFileName);
    }

    public string Folder { get; }
    public string DatabasePath { get; }
    public bool IsPersistent => _db != null;
    public int DamagedAtOpen { get; private set; }

    /// <summary>Writes made since the last <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty.Count > 0; }
    }

    public static PlainPreferenceStore Open(string folder)
    {
        var store = new PlainPreferenceStore(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"####> {Label}: cannot use the data folder \"{folder}\" ({e.Message}); settings are kept in memory for this session only");
            return store;
        }
        // Runs without the lock because no other thread can have the store yet.
        store.Load();
        return store;
    }

    private void Load()
    {
        try
        {
            var opened = SqliteStoreFile.Open(DatabasePath,
                [$"CREATE TABLE IF NOT EXISTS {SqliteStoreFile.Table} (k TEXT PRIMARY KEY, t INTEGER NOT NULL, v) WITHOUT ROWID;"], "k, t, v", Probes, userOnly: false);
            _db = opened.Connection;
            if (opened.Recovered)
                Log.Warning($"####> {Label}: the file \"{DatabasePath}\" could not be used ({opened.Damage}); "
                    + (opened.MovedTo != null ? $"it was moved to \"{opened.MovedTo}\", {opened.Rows.Count} entries were read back from it, " : "")
                    + "and a new file was started");
            var bad = new List<object[]>();
            foreach (var row in opened.Rows)
            {
                // After a recovery the connection points at a new file, so admitted rows are
                // marked dirty for SaveLocked below to write there. The string cast holds because
                // Admit accepts only string keys.
                if (!Admit(row[0], row[1], row[2])) bad.Add(row);
                else if (opened.Recovered) _dirty.Add((string)row[0]);
            }
            if (bad.Count > 0)
            {
                if (opened.Recovered) SqliteStoreFile.KeepDamaged(_db, bad);
                else SqliteStoreFile.SetAside(_db, bad.Select(r => r[0]));
            }
            // Does nothing unless a recovery marked rows dirty. A SQLite failure is caught inside,
            // so the entries stay dirty and the store stays open.
            SaveLocked();
            DamagedAtOpen = bad.Count;
            if (DamagedAtOpen > 0)
                Log.Warning($"####> {Label}: {DamagedAtOpen} entries could not be read; they were set aside and are treated as absent");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Rows admitted before the failure stay in the dictionary and can still be read.
            _db?.Dispose();
            _db = null;
            Log.Error($"####> {Label}: cannot open \"{DatabasePath}\" ({e.Message}); settings are kept in memory for this session only");
        }
    }

    private bool Admit(object k, object t, object v)
    {
        if (k is not string key || t is not long type) return false;
        switch (type)
        {
            // The range check refuses an oversized number instead of letting the cast wrap:
            // 2147483648 would otherwise become -2147483648.
            case TypeInt when v is long l && l is >= int.MinValue and <= int.MaxValue:
                _values[key] = (TypeInt, (int)l);
                return true;
            case TypeFloat when v is double d:
                _values[key] = (TypeFloat, (float)d);
                return true;
            // A whole number stored as an integer is accepted for a float entry, so t = 2 with v =
            // 3 reads as 3f.
            case TypeFloat when v is long l:
                _values[key] = (TypeFloat, (float)l);
                return true;
            case TypeString when v is string s:
                _values[key] = (TypeString, s);
                return true;
            default:
                return false;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public IReadOnlyCollection<string> Keys
    {
        // Copies the names so that the caller can enumerate them after the lock is released, while
        // other threads write.
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // Types are not converted: after SetFloat("a", 5f), GetInt("a", 1) returns 1.
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Type == TypeInt ? (int)e.Value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Type == TypeFloat ? (float)e.Value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Type == TypeString ? (string)e.Value : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, TypeInt, value);

    public void SetFloat(string key, float value) => Put(key, TypeFloat, value);

    public void SetString(string key, string value) => Put(key, TypeString, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            // An absent key is not marked, so deleting it causes no disk work.
            if (_values.Remove(key)) _dirty.Add(key);
        }
    }

    private void Put(string key, long type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = (type, value);
            _dirty.Add(key);
        }
    }

    /// <summary>Writes every change since the last save in one transaction.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_disposed) return;
            SaveLocked();
        }
    }

    /// <summary>
    /// Callers hold the lock, except Load, which runs before the store is shared.
    /// </summary>
    private void SaveLocked()
    {
        if (_dirty.Count == 0 || _db == null) return;
        try
        {
            using var tx = _db.BeginTransaction();
            using var up = _db.CreateCommand();
            up.Transaction = tx;
            up.CommandText = $"INSERT INTO {SqliteStoreFile.Table} (k, t, v) VALUES ($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v;";
            var pk = up.Parameters.Add("$k", SqliteType.Text);
            var pt = up.Parameters.Add("$t", SqliteType.Integer);
            // Has no fixed SqliteType, so each value is bound by its own type: integer, real or
            // text.
            var pv = new SqliteParameter { ParameterName = "$v" };
            up.Parameters.Add(pv);
            using var del = _db.CreateCommand();
            del.Transaction = tx;
            del.CommandText = $"DELETE FROM {SqliteStoreFile.Table} WHERE k = $k;";
            var dk = del.Parameters.Add("$k", SqliteType.Text);
            foreach (var key in _dirty)
            {
                // The dictionary's present state decides: a key set and then deleted before the
                // save goes to the DELETE, which may match no row.
                if (_values.TryGetValue(key, out var entry))
                {
                    pk.Value = key;
                    pt.Value = entry.Type;
                    // Widening to double is exact, so Admit's cast back gives the same number:
                    // 0.1f is stored as about 0.10000000149 and returns as 0.1f.
                    pv.Value = entry.Value is float f ? (double)f : entry.Value;
                    up.ExecuteNonQuery();
                }
                else
                {
                    dk.Value = key;
                    del.ExecuteNonQuery();
                }
            }
            tx.Commit();
            // Cleared only after the commit. If a statement fails, disposing the transaction rolls
            // it back and the whole set is tried again at the next save.
            _dirty.Clear();
            if (_failing) Log.Info($"####> {Label}: saved again");
            _failing = false;
        }
        catch (SqliteException ex)
        {
            if (!_failing) Log.Error($"####> {Label}: saving failed (SQLite error {ex.SqliteErrorCode}: {ex.Message}); the changes stay in memory for the next save");
            _failing = true;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Saves and closes.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            // Must come before the connection is closed and cleared, since SaveLocked returns at
            // once when it is null.
            SaveLocked();
            _disposed = true;
            if (_db != null) SqliteStoreFile.Checkpoint(_db, truncate: true);
            _db?.Dispose();
            _db = null;
        }
    }
}
