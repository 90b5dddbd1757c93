using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>One side of the cloud choice: best distance, gold and pearls of one copy, ticked when chosen. A click anywhere on it ticks it.</summary>
public sealed class SelectDataDialog_OneRecord : Component, IPointerClickHandler
{
    public readonly record struct UserData(double gold, double gem, double bestRecord);

    /// <summary>How far right of the best-distance title's text the cup sits.</summary>
    public const float IconGap = 15f;

    public Text? _bestRecord;
    public Text? _goldValue;
    public Text? _gemValue;
    public Text? _bestRecordTitle;
    public RectTransform? _bestRecordIcon;
    public GameObject? _check;
    public UserData _userInfo;
    public bool _selected;
    public Action? _onChecked;

    public void SetData(UserData data)
    {
        _userInfo = data;
        Redraw();
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        Redraw();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_selected) return;
        PbSoundManager.instance.PlaySound("effect_button", false);
        SetSelected(true);
        _onChecked?.Invoke();
    }

    private string? _placedFor;

    // The title's text arrives from the text table after the first draw (and again on a language change).
    protected override void LateUpdate()
    {
        if (_bestRecordTitle != null && !ReferenceEquals(_placedFor, _bestRecordTitle.Value)) PlaceIcon();
    }

    public void Redraw()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (_bestRecord != null) _bestRecord.Value = string.Format(invariant, "{0:#,##0} M", _userInfo.bestRecord);
        if (_goldValue != null) _goldValue.Value = string.Format(invariant, "{0:#,##0}", _userInfo.gold);
        if (_gemValue != null) _gemValue.Value = string.Format(invariant, "{0:#,##0}", _userInfo.gem);
        PlaceIcon();
        _check?.SetActive(_selected);
    }

    private void PlaceIcon()
    {
        if (_bestRecordTitle == null || _bestRecordIcon == null) return;
        _placedFor = _bestRecordTitle.Value;
        // the title is centred on its rectangle; the cup follows its text's right end
        float textRight = _bestRecordTitle.GetComponent<RectTransform>()!.AnchoredPosition.X + _bestRecordTitle.PreferredWidth / 2f;
        _bestRecordIcon.AnchoredPosition = new Vector2(textRight + IconGap + _bestRecordIcon.SizeDelta.X / 2f, _bestRecordIcon.AnchoredPosition.Y);
    }
}
