using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A movable overlay window drawn by a <see cref="Run"/> overlay request.</summary>
public sealed class CTempWindow
{
    public Run inst = null!;
    public RectangleF pos;
    public string title = "";
    public int winID;

    /// <summary>Ends the window at the next drawing pass.</summary>
    public void Close() => inst.Abort();
}
