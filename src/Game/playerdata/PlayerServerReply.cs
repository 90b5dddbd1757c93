namespace PobbleRise;

/// <summary>What a player-server request came to: the body on success, otherwise "" and why.</summary>
public readonly record struct PlayerServerReply(bool Ok, string Body, string Error)
{
    public static PlayerServerReply Failed(string error) => new(false, "", error);
}
