using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>Scrolls a horizontal scroll view so that the toggle that is on sits in its middle, whenever a toggle changes.</summary>
public class CenterToggledChildItem : Component, ISetupable<List<Toggle>>
{
    public FloatValue speed = new();
    public AnimationCurveValue curve = new();
    public ScrollRect? scrollRect;
    public List<Toggle> toggles = [];
    /// <summary>Negates the target, for content laid out from the other end.</summary>
    public bool reverse;

    private readonly Vector2Tweener _tweener = new();

    protected override void OnCreate()
    {
        if (toggles.isNullOrEmpty()) return;
        Listen(toggles);
    }

    /// <summary>Centres on these toggles from now on, in place of the ones before.</summary>
    public void Setup(List<Toggle> data)
    {
        foreach (var toggle in toggles)
            if (EngineObject.IsAlive(toggle)) toggle.onValueChanged.RemoveListener(CenterToggledItem);
        toggles = [.. data];
        Listen(toggles);
    }

    private void Listen(List<Toggle> list)
    {
        foreach (var toggle in list)
            if (EngineObject.IsAlive(toggle)) toggle.onValueChanged.AddListener(CenterToggledItem);
    }

    /// <summary>
    /// Centres the first toggle that is on. The state passed in is not read: switching one toggle off is as good a
    /// reason to centre as switching another on.
    /// </summary>
    public void CenterToggledItem(bool state)
    {
        if (!Object.ActiveInHierarchy) return;
        foreach (var toggle in toggles)
        {
            if (!EngineObject.IsAlive(toggle) || !toggle.IsOn) continue;
            var view = scrollRect ?? throw new InvalidOperationException($"CenterToggledChildItem on \"{Object.Name}\" has no scroll view.");
            var content = view.content ?? throw new InvalidOperationException($"CenterToggledChildItem on \"{Object.Name}\": the scroll view has no content.");
            var target = ScrollviewUtilities.GetHorizontalNomalPositionToCenterItem(view, content, (RectTransform)toggle.Transform);
            if (reverse) target = -target;
            // A centring already under way is left to run; the later one writes last.
            StartRoutine(Center(view, target));
            return;
        }
    }

    private IEnumerator Center(ScrollRect view, Vector2 target)
    {
        yield return _tweener.Tween(view.NormalizedPosition, target, speed.value, curve.value, v => view.NormalizedPosition = v);
    }
}

/// <summary>Where <see cref="SetCenterToggledChildTogglesUsed"/> takes its toggles from.</summary>
public enum SetUsedTogglesFrom
{
    GetDynamicallyFromDirectChildren = 0,
    GetFromManualList = 1,
}

/// <summary>Gives a centring component its toggles: the direct children of its object that carry one, or a list.</summary>
public class SetCenterToggledChildTogglesUsed : Component, IUISetter
{
    public CenterToggledChildItem? centerToggledChildItem;
    public SetUsedTogglesFrom getTogglesFrom;
    public List<Toggle> manualToggles = [];

    public void Set()
    {
        var centring = centerToggledChildItem ?? throw new InvalidOperationException($"SetCenterToggledChildTogglesUsed on \"{Object.Name}\" has no centring component.");
        var used = getTogglesFrom == SetUsedTogglesFrom.GetDynamicallyFromDirectChildren
            ? TransformUtilities.GetDirectChildren<Toggle>(centring.Transform, includeInactive: true)
            : manualToggles;
        centring.Setup(used);
    }
}
