namespace PobbleRise;

/// <summary>A store file that opened but failed its integrity check.</summary>
public sealed class StoreDamagedException(string message) : Exception(message);
