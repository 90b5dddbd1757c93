using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>One day of an attendance calendar: its reward, its day label and the stamp once received.</summary>
public sealed class Cell_WellcomEventAttendance : Cell_Base
{
    public const float StampSeconds = 0.35f;

    public AttendanceBonus? _attendanceBonus;
    public Transform? itemRoot;
    public GameObject? receivedMark;
    public Text? day_text;
    private float _stampClock = -1f;

    public bool IsActive => GameObject.ActiveSelf;

    public override void SetData(object? data)
    {
        _attendanceBonus = data as AttendanceBonus;
        if (_attendanceBonus == null || itemRoot == null) return;
        var item = PbItem.CreateItemCell(PbItem.UIType.Attendance, _attendanceBonus.uidPbItem, _attendanceBonus.amount, itemRoot);
        if (_attendanceBonus.GetCustomImageSprite() is { } custom && item?.GetComponentInChildren<Image>() is { } image)
        {
            image.Sprite = custom;
            image.SetNativeSize();
        }
        if (item?._amount != null && receivedMark?.GetComponent<RectTransform>() is { } stamp)
        {
            // the stamp lands on the icon, under the amount, so a received day still reads what it gave
            var size = stamp.SizeDelta;
            var offset = stamp.AnchoredPosition - (itemRoot.GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero);
            stamp.Transform.SetParent(item.Transform, worldPositionStays: false);
            stamp.Transform.SetSiblingIndex(item._amount.Transform.GetSiblingIndex());
            stamp.SetAnchor(new Vector2(0.5f), offset, size);
        }
        receivedMark?.SetActive(_attendanceBonus.IsAlreadyRecieveReward());
    }

    /// <summary>Stamps and grants the day when it can be received today; false otherwise.</summary>
    public bool TryStamp()
    {
        if (_attendanceBonus == null || !_attendanceBonus.IsAbleToRecieve()) return false;
        if (!_attendanceBonus.SetRewardToUser()) return false;
        PbSoundManager.instance.PlaySound("effect_stamp", false);
        receivedMark?.SetActive(true);
        _stampClock = 0f;
        return true;
    }

    protected override void Update()
    {
        if (_stampClock < 0f || receivedMark == null) return;
        // the stamp comes down large and lands with a small bounce
        _stampClock += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_stampClock / StampSeconds, 0f, 1f);
        float s = t < 0.7f ? 2.2f - 1.3f * (t / 0.7f) : 0.9f + 0.1f * ((t - 0.7f) / 0.3f);
        receivedMark.Transform.LocalScale = new Vector3(s, s, 1f);
        receivedMark.Transform.LocalRotation = -12f;
        if (t >= 1f) _stampClock = -1f;
    }
}
