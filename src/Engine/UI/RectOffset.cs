namespace PobbleRise.Engine;

/// <summary>Padding of a layout group in canvas units.</summary>
public struct RectOffset(int left, int right, int top, int bottom) : IEquatable<RectOffset>
{
    public int Left = left, Right = right, Top = top, Bottom = bottom;

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
}
