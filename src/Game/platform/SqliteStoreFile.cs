using Microsoft.Data.Sqlite;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Opening a preference store's SQLite file. A file that cannot be opened or fails its check is moved aside
/// (never deleted: the player may want it back) and a fresh one is started; rows still readable in the old file
/// are handed back so that the store can take over what survived. Rows that a store cannot use are set aside in
/// a "damaged" table, so that each damaged entry is reported once and never again at the next start.
/// </summary>
internal static class SqliteStoreFile
{
    public const string Table = "prefs";
    public const string DamagedTable = "damaged";

    public sealed class Opened(SqliteConnection connection, List<object[]> rows, string? damage, string? movedTo)
    {
        public SqliteConnection Connection { get; } = connection;

        /// <summary>Every row of the file; after a recovery, the rows read back from the damaged file.</summary>
        public List<object[]> Rows { get; } = rows;

        /// <summary>The file was damaged and replaced: <see cref="Rows"/> are not in the new file yet.</summary>
        public bool Recovered => Damage != null;

        /// <summary>Why the file could not be used, when it was replaced.</summary>
        public string? Damage { get; } = damage;

        /// <summary>Where the unusable file went (null when there was nothing to move).</summary>
        public string? MovedTo { get; } = movedTo;
    }

    /// <param name="createTables">the CREATE TABLE statements (IF NOT EXISTS), <see cref="Table"/> first, keyed by column k</param>
    /// <param name="columns">the columns to read back, k first</param>
    /// <param name="probes">ascending key values that split the key space, so that salvage can step past a lost page</param>
    /// <param name="userOnly">create the file (and so its journal files) readable by the user only</param>
    public static Opened Open(string path, string[] createTables, string columns, IReadOnlyList<object> probes, bool userOnly)
    {
        SqliteConnection? conn = null;
        try
        {
            if (Directory.Exists(path)) throw new StoreDamagedException("a folder is in the file's place");
            if (userOnly) CreateUserOnly(path);
            conn = Connect(path);
            Prepare(conn, createTables);
            // Reading everything here means a fault anywhere in the file is met now, and recovered from now.
            return new Opened(conn, ReadAll(conn, columns), null, null);
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or InvalidCastException)
        {
            if (conn != null) CloseAsFound(conn);
            string? moved = DamagedFiles.MoveAside(path, JournalSuffixes);
            List<object[]> rows = moved != null && File.Exists(moved) ? Salvage(moved, columns, probes) : new();
            return new Opened(Fresh(path, createTables, userOnly), rows, Reason(e), moved);
        }
    }

    /// <summary>
    /// Closes <paramref name="conn"/>, moves its file aside with its journal files, and opens a fresh one: for a
    /// file that reads well but cannot be trusted. The caller has its rows already.
    /// </summary>
    public static (SqliteConnection Connection, string? MovedTo) Replace(SqliteConnection conn, string path, string[] createTables, bool userOnly)
    {
        CloseAsFound(conn);
        string? moved = DamagedFiles.MoveAside(path, JournalSuffixes);
        return (Fresh(path, createTables, userOnly), moved);
    }

    private static readonly string[] JournalSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// Closes without the checkpoint SQLite runs when the last connection closes, which would fold the log into
    /// the file and delete it: a file moved aside must stay as it was found.
    /// </summary>
    private static void CloseAsFound(SqliteConnection conn)
    {
        if (conn.Handle != null) SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        conn.Dispose();
    }

    private static SqliteConnection Fresh(string path, string[] createTables, bool userOnly)
    {
        if (userOnly) CreateUserOnly(path);
        var conn = Connect(path);
        try
        {
            Prepare(conn, createTables);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Folds the write-ahead log back into the file. Passive during play (never waits for a reader); at closing
    /// it truncates the log to nothing.
    /// </summary>
    public static void Checkpoint(SqliteConnection conn, bool truncate)
    {
        try { Scalar(conn, truncate ? "PRAGMA wal_checkpoint(TRUNCATE);" : "PRAGMA wal_checkpoint(PASSIVE);"); }
        catch (SqliteException) { /* the next checkpoint tries again; the log still holds every commit */ }
    }

    private static List<object[]> ReadAll(SqliteConnection conn, string columns)
    {
        var rows = new List<object[]>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT {columns} FROM {Table};";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var row = new object[r.FieldCount];
            r.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    private static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            Cache = SqliteCacheMode.Private,
        }.ToString();
        var conn = new SqliteConnection(cs);
        conn.Open();
        return conn;
    }

    private static void Prepare(SqliteConnection conn, string[] createTables)
    {
        // WAL with synchronous=NORMAL: a commit reaches the operating system before the call returns, so a killed
        // process loses nothing it was told was written; only a power cut can drop the last commits, and it can
        // never tear one. FULL would add a disk flush to every slot write for that last case.
        Scalar(conn, "PRAGMA journal_mode=WAL;");
        Exec(conn, "PRAGMA synchronous=NORMAL;");
        // Fold the log back into the file every few dozen commits, so the file holds the account and the log only
        // the last moments; the log file is cut back when it has grown.
        Scalar(conn, "PRAGMA wal_autocheckpoint=64;");
        Scalar(conn, "PRAGMA journal_size_limit=1048576;");
        string check = Scalar(conn, "PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) throw new StoreDamagedException("integrity check: " + check);
        foreach (var create in createTables)
        {
            Exec(conn, create);
            CheckShape(conn, create);
        }
        Exec(conn, $"CREATE TABLE IF NOT EXISTS {DamagedTable} AS SELECT * FROM {Table} WHERE 0;");
    }

    /// <summary>A table made by someone else under our name (other columns, another key) is damage, not ours to write in.</summary>
    private static void CheckShape(SqliteConnection conn, string create)
    {
        string name = TableName(create);
        string expected;
        using (var mem = new SqliteConnection("Data Source=:memory:"))
        {
            mem.Open();
            Exec(mem, create);
            expected = Shape(mem, name);
        }
        string actual = Shape(conn, name);
        if (actual != expected) throw new StoreDamagedException($"the table \"{name}\" has another shape ({actual})");
    }

    private static string Shape(SqliteConnection conn, string table)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($t) ORDER BY cid;";
        cmd.Parameters.AddWithValue("$t", table);
        var parts = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) parts.Add($"{r.GetString(0)} {r.GetString(1)}{(r.GetInt64(2) != 0 ? " not null" : "")}{(r.GetInt64(3) != 0 ? " key" : "")}");
        using var rowid = conn.CreateCommand();
        rowid.CommandText = "SELECT sql LIKE '%WITHOUT ROWID%' FROM sqlite_schema WHERE type = 'table' AND name = $t;";
        rowid.Parameters.AddWithValue("$t", table);
        if (Convert.ToInt64(rowid.ExecuteScalar() ?? 0L) != 0) parts.Add("without rowid");
        return string.Join(", ", parts);
    }

    private static string TableName(string create)
    {
        const string marker = "IF NOT EXISTS ";
        int i = create.IndexOf(marker, StringComparison.OrdinalIgnoreCase) + marker.Length;
        int end = create.IndexOfAny([' ', '('], i);
        return create[i..end];
    }

    /// <summary>
    /// Reads what it can, one slice of the key space at a time: a slice whose pages are lost fails alone, and the
    /// slices around it are still read.
    /// </summary>
    private static List<object[]> Salvage(string path, string columns, IReadOnlyList<object> probes)
    {
        var rows = new List<object[]>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var conn = Connect(path);
            // Lets SQLite read a file shorter than its header says (a truncated file) instead of refusing it whole.
            Exec(conn, "PRAGMA writable_schema=ON;");
            ScanInto(conn, $"SELECT {columns} FROM {Table} WHERE k < $hi ORDER BY k;", null, probes.Count > 0 ? probes[0] : null, rows, seen);
            for (int i = 0; i < probes.Count; i++)
            {
                object? hi = i + 1 < probes.Count ? probes[i + 1] : null;
                string sql = hi == null
                    ? $"SELECT {columns} FROM {Table} WHERE k >= $lo ORDER BY k;"
                    : $"SELECT {columns} FROM {Table} WHERE k >= $lo AND k < $hi ORDER BY k;";
                ScanInto(conn, sql, probes[i], hi, rows, seen);
            }
            if (probes.Count == 0) ScanInto(conn, $"SELECT {columns} FROM {Table} ORDER BY k;", null, null, rows, seen);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // nothing more to read
        }
        return rows;
    }

    private static void ScanInto(SqliteConnection conn, string sql, object? lo, object? hi, List<object[]> rows, HashSet<string> seen)
    {
        try
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            if (lo != null) cmd.Parameters.AddWithValue("$lo", lo);
            if (hi != null) cmd.Parameters.AddWithValue("$hi", hi);
            else if (sql.Contains("$hi", StringComparison.Ordinal)) return;
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var row = new object[r.FieldCount];
                r.GetValues(row);
                string id = row[0] is byte[] b ? Convert.ToHexString(b) : Convert.ToString(row[0]) ?? "";
                if (seen.Add(id)) rows.Add(row);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            // this slice reaches a damaged or lost page
        }
    }

    /// <summary>Keeps rows read back from a damaged file, that the store cannot use, in the damaged table of the new one.</summary>
    public static void KeepDamaged(SqliteConnection conn, IEnumerable<object[]> rows)
    {
        try
        {
            using var tx = conn.BeginTransaction();
            foreach (var row in rows)
            {
                using var cmd = conn.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = $"INSERT INTO {DamagedTable} VALUES ({string.Join(", ", row.Select((_, i) => "$p" + i))});";
                for (int i = 0; i < row.Length; i++) cmd.Parameters.AddWithValue("$p" + i, row[i]);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException)
        {
            // the copy moved aside still holds them
        }
    }

    /// <summary>Sets rows aside in the damaged table, in one transaction.</summary>
    public static void SetAside(SqliteConnection conn, IEnumerable<object> keys)
    {
        using var tx = conn.BeginTransaction();
        using var copy = conn.CreateCommand();
        copy.Transaction = tx;
        copy.CommandText = $"INSERT INTO {DamagedTable} SELECT * FROM {Table} WHERE k = $k; DELETE FROM {Table} WHERE k = $k;";
        var p = copy.Parameters.Add("$k", SqliteType.Blob);
        foreach (var k in keys)
        {
            p.SqliteType = k is string ? SqliteType.Text : SqliteType.Blob;
            p.Value = k;
            copy.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Creates the file empty with user-only access when it does not exist, and narrows it and its journal files
    /// when it does; SQLite gives the journal files it creates the database file's mode.
    /// </summary>
    private static void CreateUserOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
            try { using var _ = new FileStream(path, options); }
            catch (IOException) when (File.Exists(path)) { }
        }
        foreach (var suffix in new[] { "", "-wal", "-shm" }) RestrictToUser(path + suffix);
    }

    /// <summary>Keeps a file readable by its user only.</summary>
    public static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"####> could not restrict \"{path}\" to its user: {e.Message}"); }
    }

    public static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar()) ?? "";
    }

    private static string Reason(Exception e) => e switch
    {
        SqliteException s => $"SQLite error {s.SqliteErrorCode}: {OneLine(s.Message)}",
        _ => OneLine(e.Message),
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" / ");
}
