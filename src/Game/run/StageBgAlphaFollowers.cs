using R3;

namespace PobbleRise;

/// <summary>
/// What follows the stage background's alpha (strips waiting for a stage to fade in, renderers that keep the fade's
/// alpha), told of each change in the order they joined, through one subscription to the statistic: each of them
/// used to make a reactive subscription of its own when it started, so every stage change made dozens.
/// </summary>
public sealed class StageBgAlphaFollowers
{
    private readonly List<IStageBgAlphaFollower?> _followers = new(256);
    private int _holes;
    private bool _telling;

    public StageBgAlphaFollowers(ReactiveProperty<double> alpha) => alpha.Subscribe(Tell);

    /// <summary>Tells the follower of every change from now on, after those that joined before it.</summary>
    public void Add(IStageBgAlphaFollower follower) => _followers.Add(follower);

    public void Remove(IStageBgAlphaFollower follower)
    {
        int i = _followers.IndexOf(follower);
        if (i < 0) return;
        _followers[i] = null;
        _holes++;
        if (!_telling) Compact();
    }

    private void Tell(double alpha)
    {
        _telling = true;
        try
        {
            for (int i = 0; i < _followers.Count; i++) _followers[i]?.OnStageBgAlpha(alpha);
        }
        finally
        {
            _telling = false;
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        _followers.RemoveAll(static f => f == null);
        _holes = 0;
    }
}
