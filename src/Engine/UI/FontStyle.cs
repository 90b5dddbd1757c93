namespace PobbleRise.Engine;

public enum FontStyle { Normal, Bold }
