namespace PobbleRise.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
