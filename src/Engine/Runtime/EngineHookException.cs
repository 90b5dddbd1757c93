namespace PobbleRise.Engine;

/// <summary>An exception thrown by game code inside an engine hook, rethrown when the runtime is set to do so.</summary>
public sealed class EngineHookException(string where, Exception inner) : Exception($"exception in {where}: {inner.Message}", inner);
