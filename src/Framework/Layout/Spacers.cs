using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Layout;

/// <summary>Base of the spacers: lines up the active elements of a row or column one after another.</summary>
public abstract class LayoutSpacerBase : Component, ILayoutSpacer
{
    /// <summary>The elements in order; the manual list, rebuilt in the dynamic modes.</summary>
    public List<RectTransform?> recttransformToUseList = [];
    public GetListDynamicallyTypeEnum recttransformToUse = GetListDynamicallyTypeEnum.GetDynamicallyFromDirectChildren;
    public float Spacing;
    public bool alignElements;

    public void GetLayoutSizeSettersDynamically()
    {
        var candidates = recttransformToUse == GetListDynamicallyTypeEnum.GetDynamicallyFromAllChildren
            ? TransformUtilities.GetAllChildren(Transform, includeInactive: true)
            : TransformUtilities.GetDirectChildren(Transform, includeInactive: true);
        recttransformToUseList = candidates.Where(t => t.Object.ActiveSelf).OfType<RectTransform>().Cast<RectTransform?>().ToList();
    }

    public abstract void SpaceLayout();

    /// <summary>Rebuilds the list outside the manual mode; the caller then walks it.</summary>
    protected void RefreshElements()
    {
        if (recttransformToUse != GetListDynamicallyTypeEnum.ManuallyAdd) GetLayoutSizeSettersDynamically();
    }

    protected void Walk(Action<RectTransform, float> place, Func<RectTransform, float> extent)
    {
        var offset = 0f;
        foreach (var rect in recttransformToUseList)
        {
            if (rect is null || !rect || !rect.Object.ActiveSelf) continue;
            place(rect, offset);
            offset += extent(rect) + Spacing;
        }
    }
}

/// <summary>Lays elements out rightwards from x 0 relative to their anchors.</summary>
public class HorizontalLayoutSpacer : LayoutSpacerBase
{
    public override void SpaceLayout()
    {
        RefreshElements();
        if (recttransformToUseList.Count == 0) return;
        Walk((r, offset) => r.AnchoredPosition = new Vector2(offset, alignElements ? 0 : r.AnchoredPosition.Y), r => r.Size.X);
    }
}

/// <summary>Lays elements out downwards from y 0 relative to their anchors.</summary>
public class VerticalLayoutSpacer : LayoutSpacerBase
{
    public override void SpaceLayout()
    {
        RefreshElements();
        Walk((r, offset) => r.AnchoredPosition = new Vector2(alignElements ? 0 : r.AnchoredPosition.X, -offset), r => r.Size.Y);
    }
}
