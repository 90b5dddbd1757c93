namespace PobbleRise.Engine;

/// <summary>
/// Something with a minimum, preferred and flexible size that layout groups and fitters read. Values below 0
/// mean "no opinion"; among the elements of one object the highest <see cref="LayoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
