namespace PobbleRise.Server.Storage;

/// <summary>
/// One write as the group-commit writer runs it: a statement that answers one row (its first column is the
/// write's answer) or no row. Parameters are named in the statement; the same text is prepared once a connection.
/// </summary>
public sealed record WriteStatement(string Sql, params (string Name, object Value)[] Parameters);
