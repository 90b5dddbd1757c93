namespace PobbleRise.Engine;

/// <summary>
/// Where particles start and which way they fly: a cone around the object's up axis (spread by the angle), a
/// circle (outwards in every direction), or a box (up the object's axis).
/// </summary>
public enum ParticleShape { Cone, Circle, Box }
