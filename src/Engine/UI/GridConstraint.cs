namespace PobbleRise.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
