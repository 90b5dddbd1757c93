namespace PobbleRise.Engine;

/// <summary>Lays out a rectangle's canvas at once, for code that reads sizes right after changing content.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var canvas = Canvas.RootOf(rect.Transform);
        if (canvas == null) return;
        canvas.MarkDirty();
        canvas.EnsureLayout();
    }

    public static void MarkLayoutForRebuild(RectTransform rect) => rect.SetDirty();
}
