namespace PobbleRise.Server.Security;

/// <summary>A fresh key pair: the texts go to the player once, only the hashes are kept.</summary>
public sealed record IssuedKeys(string PublicKey, string PrivateKey)
{
    public string PublicKeyHash { get; } = Credentials.Hash(PublicKey);
    public string PrivateKeyHash { get; } = Credentials.Hash(PrivateKey);

    public static IssuedKeys New() => new(Credentials.NewKey(), Credentials.NewKey());

    // Keeps the keys out of any log line that prints the record.
    public override string ToString() => "IssuedKeys { *** }";
}
