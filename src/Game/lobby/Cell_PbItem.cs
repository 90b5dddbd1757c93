using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>An item's icon with its amount ("X12"); an amount of exactly 1 shows no label.</summary>
public sealed class Cell_PbItem : Cell_Base
{
    public PbItem? _pbItem;
    public Image? _main_image;
    public Text? _amount;

    public override void SetData(object? data)
    {
        if (data is not PbItem item)
        {
            _pbItem = null;
            return;
        }
        _pbItem = item;
        if (_main_image != null)
        {
            _main_image.Sprite = item.GetIconImage();
            _main_image.SetNativeSize();
        }
        if (_amount != null)
        {
            bool show = item._Amount != 1;
            _amount.GameObject.SetActive(show);
            if (show) _amount.Value = "X" + item._Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
