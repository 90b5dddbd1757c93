namespace PobbleRise.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }
