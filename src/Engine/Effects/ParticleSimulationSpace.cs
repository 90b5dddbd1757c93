namespace PobbleRise.Engine;

/// <summary>World: particles stay where they were emitted when the object moves. Local: they move with it.</summary>
public enum ParticleSimulationSpace { World, Local }
