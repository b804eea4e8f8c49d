using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>Fades and gates a subtree: alpha multiplies down; an alpha of 0 still blocks the pointer unless told not to.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _alpha) return;
            _alpha = v;
            UISystem.MarkChanged();
        }
    }

    /// <summary>Controls under this group accept input only while true.</summary>
    public bool interactable = true;
    /// <summary>Graphics under this group are hit by the pointer only while true.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Starts a new chain: groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups;

    protected internal override void OnEnable() => UISystem.MarkChanged();
    protected internal override void OnDisable() => UISystem.MarkChanged();

    /// <summary>Whether controls of this object may be used, after every group above it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        }
        return true;
    }
}
