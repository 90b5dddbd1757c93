namespace PobbleRise.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
