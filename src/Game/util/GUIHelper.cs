using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Hands out overlay window identifiers from a process-wide counter starting at 1340.</summary>
public static class GUIHelper
{
    private const int First = 1340;
    private static int _next = First;

    static GUIHelper() => ProcessState.OnReset(() => _next = First);

    public static int GetFreeWindowID() => _next++;
}
