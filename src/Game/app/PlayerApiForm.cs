namespace PobbleRise;

/// <summary>The text fields of one player-server request, in order, and the content type their parts declare.</summary>
public sealed class PlayerApiForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new(3);

    public PlayerApiForm(string partContentType = PlayerServerHttp.TextContentType) => ContentType = partContentType;

    public string ContentType { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public PlayerApiForm AddField(string name, string value)
    {
        _fields.Add(KeyValuePair.Create(name, value ?? ""));
        return this;
    }
}
