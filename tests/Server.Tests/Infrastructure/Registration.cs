namespace PobbleRise.Server.Tests.Infrastructure;

public sealed record Registration(string Name, string PublicKey, string PrivateKey);
