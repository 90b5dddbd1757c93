namespace PobbleRise.Engine;

/// <summary>Points in the frame where engine systems (physics, UI events, drawing) hook in.</summary>
public enum FramePhase
{
    /// <summary>Inside each fixed step, after every FixedUpdate: the physics step and its contact callbacks.</summary>
    Physics,
    /// <summary>After the fixed steps, before Update: pointer and key event dispatch.</summary>
    Input,
    /// <summary>After LateUpdate and OnPreRender: layout and anything that must settle before drawing.</summary>
    PreRender,
    /// <summary>Building the draw list.</summary>
    Draw,
    /// <summary>The immediate-mode overlay pass, drawn above everything.</summary>
    Overlay,
    /// <summary>The very end of the frame, after destroys and before a scene load.</summary>
    EndOfFrame,
}
