namespace PobbleRise.Engine;

/// <summary>
/// A way from one state (or from any state) to another: taken when all conditions hold and, with an exit time,
/// once the source's normalised time reaches it. A duration above 0 blends transform keys and reports
/// <see cref="Animator.IsInTransition"/> meanwhile.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds of blending.</summary>
    public float Duration { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WhenTrigger(string name) { Conditions.Add(new(AnimatorConditionMode.Trigger, name)); return this; }
    public AnimatorTransition WhenBool(string name, bool value) { Conditions.Add(new(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, name)); return this; }
    public AnimatorTransition WhenGreater(string name, float threshold) { Conditions.Add(new(AnimatorConditionMode.Greater, name, threshold)); return this; }
    public AnimatorTransition WhenLess(string name, float threshold) { Conditions.Add(new(AnimatorConditionMode.Less, name, threshold)); return this; }
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { HasExitTime = true; ExitTime = normalizedTime; return this; }
    public AnimatorTransition WithDuration(float seconds) { Duration = MathF.Max(0, seconds); return this; }
}
