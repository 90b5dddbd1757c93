namespace PobbleRise.Engine;

/// <summary>
/// Fades and locks a whole subtree: <see cref="Alpha"/> multiplies every graphic below, <see cref="Interactable"/>
/// off disables every selectable below (their clicks are swallowed, not passed through) and
/// <see cref="BlocksRaycasts"/> off lets the pointer pass through the subtree's graphics.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (_alpha == v) return;
            _alpha = v;
            SetVerticesDirty();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Selectable.RefreshAllUnder(Transform);
        }
    }

    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; SetVerticesDirty(); } }

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups == value) return; _ignoreParentGroups = value; SetVerticesDirty(); } }

    protected override void OnEnable()
    {
        base.OnEnable();
        Selectable.RefreshAllUnder(Transform);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Selectable.RefreshAllUnder(Transform);
    }

    /// <summary>Whether every enabled group from a transform up allows interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var list = p.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
