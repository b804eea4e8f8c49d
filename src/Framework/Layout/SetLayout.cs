using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Layout;

/// <summary>
/// The layout pass over a subtree: every size setter runs from the innermost element outwards, then every spacer.
/// Screens call <see cref="Set"/> after changing content; the pass then runs at the end of the frame.
/// </summary>
[ExecutionOrder(3000)]
public class SetLayout : MonoEventListener, IUISetter
{
    /// <summary>Root of the subtree the pass works on.</summary>
    public Transform? parent;
    public GetListDynamicallyTypeEnum layoutElementsTouse = GetListDynamicallyTypeEnum.GetDynamicallyFromAllChildren;
    /// <summary>The size setters of the manual mode, in running order.</summary>
    public List<ILayoutSizeSetterContainer?> layoutSizeSetterContainers = [];
    /// <summary>The spacers of the manual mode, in running order.</summary>
    public List<ILayoutSpacerContainer?> layoutSpacerContainers = [];
    /// <summary>Defer the pass to the end of the frame, so that every later change of the frame is included.</summary>
    public bool waitForEndOfFrameToSet = true;

    private List<ILayoutSizeSetter?> layoutSetters = [];
    private List<ILayoutSpacer?> layoutSpacers = [];

    protected override void OnAdded() => parent ??= Transform;

    public override void OnEventTriggered() => Set();

    /// <summary>
    /// Requests a pass. Calls are not merged; on an inactive object nothing happens, now or later, and a waiting pass
    /// is dropped when the object goes away before the end of the frame.
    /// </summary>
    public void Set()
    {
        if (!waitForEndOfFrameToSet)
        {
            SetNow();
            return;
        }
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(SetAtEndOfFrame());
    }

    private IEnumerator SetAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SetNow();
    }

    /// <summary>Runs one pass at once; a failing setter or spacer ends it and reaches the caller.</summary>
    public void SetNow()
    {
        if (layoutElementsTouse != GetListDynamicallyTypeEnum.ManuallyAdd) GetLayoutElementsFromChildren();
        if (layoutSetters.Count == 0)
        {
            foreach (var holder in layoutSizeSetterContainers)
                if (holder?.Result is { } setter) layoutSetters.Add(setter);
        }
        if (layoutSpacers.Count == 0)
        {
            foreach (var holder in layoutSpacerContainers)
                if (holder?.Result is { } spacer) layoutSpacers.Add(spacer);
        }
        SetAllLayoutSetters();
        SetAllLayoutSpaces();
    }

    /// <summary>Collects the elements of the subtree, inner ones first and <see cref="parent"/> last.</summary>
    public void GetLayoutElementsFromChildren()
    {
        layoutSetters = [];
        layoutSpacers = [];
        layoutSizeSetterContainers = [];
        layoutSpacerContainers = [];
        if (parent is null || !parent) return;

        var candidates = layoutElementsTouse == GetListDynamicallyTypeEnum.GetDynamicallyFromDirectChildren
            ? TransformUtilities.GetDirectChildren(parent, includeInactive: true)
            : TransformUtilities.GetAllChildren(parent, includeInactive: true);
        candidates.Add(parent);

        // OrderBy is stable: equal subtree sizes keep hierarchy order, so every element precedes all that contain it.
        var ordered = candidates
            .Where(t => t.Object.GetComponent<ILayoutSizeSetter>() is not null || t.Object.GetComponent<ILayoutSpacer>() is not null)
            .OrderBy(t => TransformUtilities.GetAllChildren(t, includeInactive: true).Count);

        foreach (var t in ordered)
        {
            var setter = t.Object.GetComponent<ILayoutSizeSetter>();
            if (setter is not null)
            {
                if (layoutSetters.Contains(setter)) continue;
                layoutSetters.Add(setter);
            }
            var spacer = t.Object.GetComponent<ILayoutSpacer>();
            if (spacer is not null && !layoutSpacers.Contains(spacer)) layoutSpacers.Add(spacer);
        }
    }

    public void SetAllLayoutSetters()
    {
        foreach (var setter in layoutSetters)
            if (IsPresent(setter)) setter!.SetSize();
    }

    // A destroyed component kept in the manual lists counts as an empty entry.
    internal static bool IsPresent(object? entry) => entry is not null && (entry is not EngineObject e || e);

    public void SetAllLayoutSpaces()
    {
        foreach (var spacer in layoutSpacers)
            if (IsPresent(spacer)) spacer!.SpaceLayout();
    }
}

/// <summary>Runs one size setter on demand, without a pass and without spacers.</summary>
public class InvokeLayoutSizeSetter : MonoEventListener, IInvokeable
{
    public ILayoutSizeSetterContainer? layoutSizeSetter = new();

    private ILayoutSizeSetter? layoutSizeSetterResult;

    public void InvokeNow()
    {
        if (layoutSizeSetterResult is null)
        {
            if (layoutSizeSetter is null) return;
            layoutSizeSetterResult = layoutSizeSetter.Result;
            if (layoutSizeSetterResult is null) return;
        }
        layoutSizeSetterResult.SetSize();
    }

    public override void OnEventTriggered() => InvokeNow();
}
