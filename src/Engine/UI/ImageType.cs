namespace PobbleRise.Engine;

public enum ImageType { Simple, Sliced, Filled }
