namespace PobbleRise.Engine;

public enum AnimatorConditionMode { Trigger, If, IfNot, Greater, Less, Equals, NotEqual }
