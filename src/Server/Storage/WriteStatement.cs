namespace PobbleRise.Server.Storage;

/// <summary>
/// One write as the group-commit writer runs it: a statement that answers one row (its first column is the
/// write's answer) or no row. Parameters are named in the statement; the same text is prepared once a connection.
/// </summary>
public sealed record WriteStatement(string Sql, params (string Name, object Value)[] Parameters)
{
    /// <summary>
    /// A cheaper statement with the same parameters for the usual case (the row is there already), tried first
    /// where statements run one at a time; <see cref="Sql"/> runs after it, in the same transaction, only when it
    /// answers no row. Where the group goes as one batch, <see cref="Sql"/> runs alone.
    /// </summary>
    public string? FirstTry { get; init; }
}
