namespace PobbleRise.Engine;

/// <summary>Overrides the sizes a layout group reads for this object (values below 0 leave them alone), or keeps it out of layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set { _ignore = value; SetLayoutDirty(); } }
    public float MinWidth { get => _minW; set { _minW = value; SetLayoutDirty(); } }
    public float MinHeight { get => _minH; set { _minH = value; SetLayoutDirty(); } }
    public float PreferredWidth { get => _prefW; set { _prefW = value; SetLayoutDirty(); } }
    public float PreferredHeight { get => _prefH; set { _prefH = value; SetLayoutDirty(); } }
    public float FlexibleWidth { get => _flexW; set { _flexW = value; SetLayoutDirty(); } }
    public float FlexibleHeight { get => _flexH; set { _flexH = value; SetLayoutDirty(); } }
    public int LayoutPriority { get => _priority; set { _priority = value; SetLayoutDirty(); } }
}
