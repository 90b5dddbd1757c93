namespace Pb;

/// <summary>The attendance table, keyed by <see cref="AttendanceBonus.uid"/>.</summary>
public sealed class AttendanceBonusData : KeyedDesignTable<AttendanceBonus>
{
    public List<AttendanceBonus> attendanceBonuses = new();

    protected override List<AttendanceBonus> RowList => attendanceBonuses;
    protected override string KeyOf(AttendanceBonus row) => row.uid;
}
