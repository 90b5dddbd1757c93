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

    public sealed class Opened(SqliteConnection connection, List<object[]> rows, bool recovered)
    {
        public SqliteConnection Connection { get; } = connection;

        /// <summary>Every row of the file; after a recovery, the rows read back from the damaged file.</summary>
        public List<object[]> Rows { get; } = rows;

        /// <summary>The file was damaged and replaced: <see cref="Rows"/> are not in the new file yet.</summary>
        public bool Recovered { get; } = recovered;
    }

    /// <param name="createTable">the CREATE TABLE statement of <see cref="Table"/> (IF NOT EXISTS), keyed by column k</param>
    /// <param name="columns">the columns to read back, k first</param>
    /// <param name="probes">ascending key values that split the key space, so that salvage can step past a lost page</param>
    /// <param name="userOnly">create the file (and so its journal files) readable by the user only</param>
    public static Opened Open(string path, string label, string createTable, string columns, IReadOnlyList<object> probes, bool userOnly)
    {
        SqliteConnection? conn = null;
        try
        {
            if (userOnly) CreateUserOnly(path);
            conn = Connect(path);
            Prepare(conn, createTable);
            // Reading everything here means a fault anywhere in the file is met now, and recovered from now.
            return new Opened(conn, ReadAll(conn, columns), false);
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or InvalidCastException)
        {
            conn?.Dispose();
            string? moved = MoveAside(path);
            List<object[]> rows = moved != null ? Salvage(moved, columns, probes) : new();
            Log.Warning($"####> {label}: the file \"{path}\" could not be used ({Reason(e)}); "
                + (moved != null ? $"it was moved to \"{moved}\", {rows.Count} entries were read back from it, " : "")
                + "and a new file was started");
            if (userOnly) CreateUserOnly(path);
            conn = Connect(path);
            Prepare(conn, createTable);
            return new Opened(conn, rows, true);
        }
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

    private static void Prepare(SqliteConnection conn, string createTable)
    {
        // WAL with synchronous=NORMAL: a commit reaches the operating system before the call returns, so a killed
        // process loses nothing it was told was written; only a power cut can drop the last commits, and it can
        // never tear one. FULL would add a disk flush to every slot write for that last case.
        Scalar(conn, "PRAGMA journal_mode=WAL;");
        Exec(conn, "PRAGMA synchronous=NORMAL;");
        string check = Scalar(conn, "PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) throw new StoreDamagedException("integrity check: " + check);
        Exec(conn, createTable);
        Exec(conn, $"CREATE TABLE IF NOT EXISTS {DamagedTable} AS SELECT * FROM {Table} WHERE 0;");
    }

    /// <summary>Moves the file and its journal files aside; null when there was no file.</summary>
    private static string? MoveAside(string path)
    {
        if (!File.Exists(path)) return null;
        string dest;
        int n = 1;
        do dest = $"{path}.damaged-{n++}"; while (File.Exists(dest));
        try
        {
            File.Move(path, dest);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, dest + suffix);
            return dest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot move it (read-only folder?): leave it and let the fresh open fail loudly.
            Log.Error($"####> could not move the damaged file \"{path}\" aside: {e.Message}");
            return null;
        }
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
