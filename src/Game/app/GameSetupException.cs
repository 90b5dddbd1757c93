namespace PobbleRise;

/// <summary>The game's services cannot be put together: a service is missing, registered twice or fails to build.</summary>
public sealed class GameSetupException(string message, Exception? inner = null) : InvalidOperationException(message, inner);
