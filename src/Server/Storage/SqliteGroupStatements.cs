using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PobbleRise.Server.Storage;

/// <summary>
/// Runs a group's writes on one SQLite connection through SQLite's own calls: each statement is prepared once,
/// and a write only binds its values (text encoded into one reused buffer) and steps. The single writer spends
/// its time in SQLite, not in building readers and parameter copies for every write.
/// </summary>
internal sealed class SqliteGroupStatements(SqliteConnection connection) : IDisposable
{
    private readonly sqlite3 _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
    private readonly Dictionary<string, Prepared> _prepared = new(StringComparer.Ordinal);
    private byte[] _text = new byte[4096];

    /// <summary>Runs the writes in one transaction and stores each write's answer; rolls back and throws if any fails.</summary>
    public void RunInTransaction(IReadOnlyList<GroupCommitWriter.PendingWrite> writes)
    {
        Run("BEGIN", []);
        try
        {
            foreach (var pending in writes)
            {
                var statement = pending.Statement;
                object? result = null;
                if (statement.FirstTry is { } first)
                    result = Run(first, statement.Parameters);
                pending.Result = result ?? Run(statement.Sql, statement.Parameters);
            }
            Run("COMMIT", []);
        }
        catch
        {
            // a failed COMMIT leaves the transaction open
            if (raw.sqlite3_get_autocommit(_db) == 0)
                Run("ROLLBACK", []);
            throw;
        }
    }

    /// <summary>Runs one statement to its end and answers the first column of its first row (null for none).</summary>
    private object? Run(string sql, (string Name, object Value)[] parameters)
    {
        var prepared = Prepare(sql, parameters);
        var stmt = prepared.Statement;
        try
        {
            for (var i = 0; i < parameters.Length; i++)
                Check(Bind(stmt, prepared.Indexes[i], parameters[i].Value));
            object? answer = null;
            var rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW)
            {
                answer = Column(stmt);
                while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
                {
                }
            }
            if (rc != raw.SQLITE_DONE)
                Check(rc);
            return answer;
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    private Prepared Prepare(string sql, (string Name, object Value)[] parameters)
    {
        if (_prepared.TryGetValue(sql, out var prepared))
            return prepared;
        Check(raw.sqlite3_prepare_v2(_db, sql, out var stmt));
        var indexes = new int[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            indexes[i] = raw.sqlite3_bind_parameter_index(stmt, parameters[i].Name);
            if (indexes[i] == 0)
            {
                stmt.Dispose();
                throw new ArgumentException($"the statement has no parameter {parameters[i].Name}: {sql}");
            }
        }
        prepared = new Prepared(stmt, indexes);
        _prepared[sql] = prepared;
        return prepared;
    }

    private int Bind(sqlite3_stmt stmt, int index, object value)
    {
        switch (value)
        {
            case string text:
                var length = Encoding.UTF8.GetMaxByteCount(text.Length);
                if (_text.Length < length)
                    _text = new byte[Math.Max(length, _text.Length * 2)];
                var bytes = Encoding.UTF8.GetBytes(text, _text);
                return raw.sqlite3_bind_text(stmt, index, _text.AsSpan(0, bytes));
            case long number:
                return raw.sqlite3_bind_int64(stmt, index, number);
            case byte[] blob:
                return raw.sqlite3_bind_blob(stmt, index, blob);
            case null or DBNull:
                return raw.sqlite3_bind_null(stmt, index);
            default:
                throw new ArgumentException($"no SQLite binding for a {value.GetType().Name}");
        }
    }

    private static object? Column(sqlite3_stmt stmt) => raw.sqlite3_column_type(stmt, 0) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, 0),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, 0),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, 0).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, 0).ToArray(),
        _ => null,
    };

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose()
    {
        foreach (var prepared in _prepared.Values)
            prepared.Statement.Dispose();
        _prepared.Clear();
    }

    private sealed record Prepared(sqlite3_stmt Statement, int[] Indexes);
}
