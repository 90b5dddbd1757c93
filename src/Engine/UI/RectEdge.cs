namespace PobbleRise.Engine;

public enum RectEdge { Left, Right, Top, Bottom }
