namespace PobbleRise.Engine;

public enum CameraClearFlags { SolidColor, Nothing }
