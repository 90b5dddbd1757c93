namespace PobbleRise.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }
