namespace PobbleRise.Engine;

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
