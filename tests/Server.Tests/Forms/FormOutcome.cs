using System.Text;
using PobbleRise.Server.Api;

namespace PobbleRise.Server.Tests.Forms;

/// <summary>What a form reader made of a body: its refusal, or what each of the operations' fields holds.</summary>
internal sealed record FormOutcome(string Text)
{
    private static readonly string[] Fields = ["realm", "device_id", "private_key", "public_key", "key", "value"];

    public static FormOutcome Refused(ApiError error) => new(error.Code);

    /// <param name="values">Every value given under a name (matched as the server matches names).</param>
    public static FormOutcome Read(Func<string, string[]> values)
    {
        var text = new StringBuilder("read");
        foreach (var field in Fields)
        {
            var given = values(field);
            if (given.Length > 0)
                text.Append($" {field}={(given.Length > 1 ? "<more than one>" : Escape(given[0]))}");
        }
        return new(text.ToString());
    }

    public static FormOutcome Read(ApiForm form) => Read(name =>
        form.Value(name, int.MaxValue, out var value) switch
        {
            null => [value],
            { Code: "duplicate_field" } => ["", ""],
            { Code: "invalid_text" } => ["\0"],
            _ => [],
        });

    private static string Escape(string value) =>
        value.Contains('\0') ? "<NUL>" : "\"" + string.Concat(value.Select(c => c is < ' ' or > '~' ? $"\\u{(int)c:x4}" : c.ToString())) + "\"";

    public override string ToString() => Text;
}
