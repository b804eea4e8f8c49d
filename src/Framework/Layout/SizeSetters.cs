using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Layout;

/// <summary>Sizes a rectangle to the sum of its elements' sizes, within a minimum and a maximum.</summary>
public class RectSizeSetter : Component, ILayoutSizeSetter
{
    public RectTransform? rectToSet;
    public GetListDynamicallyTypeEnum layoutSizeGettersToUse = GetListDynamicallyTypeEnum.GetDynamicallyFromDirectChildren;
    /// <summary>The size getters of the manual mode.</summary>
    public List<ILayoutSizeGetterContainer?> LayoutSizeGetterContainers = [];
    public SetWidthHeightTypeEnum setType = SetWidthHeightTypeEnum.width;
    public Vector2 minSize;
    /// <summary>0 on an axis means no maximum on that axis.</summary>
    public Vector2 maxSize;

    private List<ILayoutSizeGetter> sizeGetters = [];

    protected override void OnAdded() => rectToSet ??= GetComponent<RectTransform>();

    /// <summary>Rebuilds the size getters from the children; runs at the start of every sizing outside the manual mode.</summary>
    public void GetLayoutSizeSettersDynamically()
    {
        LayoutSizeGetterContainers = [];
        sizeGetters = [];
        if (rectToSet is null || !rectToSet) return;
        List<Transform> candidates;
        if (layoutSizeGettersToUse == GetListDynamicallyTypeEnum.GetDynamicallyFromAllChildren)
        {
            // The own object is left out: a box that also reports its own size would grow by itself on every pass.
            candidates = TransformUtilities.GetAllChildren(rectToSet, includeInactive: true);
            candidates.Remove(rectToSet);
        }
        else candidates = TransformUtilities.GetDirectChildren(rectToSet, includeInactive: true);
        foreach (var t in candidates)
        {
            if (!t.Object.ActiveSelf) continue;
            if (t.Object.GetComponent<ILayoutSizeGetter>() is { } getter) sizeGetters.Add(getter);
        }
    }

    public void SetSize()
    {
        if (layoutSizeGettersToUse != GetListDynamicallyTypeEnum.ManuallyAdd) GetLayoutSizeSettersDynamically();
        if (sizeGetters.Count == 0)
        {
            foreach (var holder in LayoutSizeGetterContainers)
                if (holder?.Result is { } getter) sizeGetters.Add(getter);
        }
        var sum = Vector2.Zero;
        foreach (var getter in sizeGetters)
            if (SetLayout.IsPresent(getter)) sum += getter.GetSize();
        if (rectToSet is null || !rectToSet) return;
        var result = new Vector2(Limit(sum.X, minSize.X, maxSize.X), Limit(sum.Y, minSize.Y, maxSize.Y));
        rectToSet.SizeDelta = Apply(rectToSet.SizeDelta, result, setType);
    }

    private static float Limit(float sum, float min, float max)
    {
        var upper = max > 0 ? max : float.MaxValue;
        if (sum < min) return min;
        if (sum > upper) return upper;
        return sum;
    }

    internal static Vector2 Apply(Vector2 current, Vector2 result, SetWidthHeightTypeEnum setType) => setType switch
    {
        SetWidthHeightTypeEnum.width => new Vector2(result.X, current.Y),
        SetWidthHeightTypeEnum.height => new Vector2(current.X, result.Y),
        _ => result,
    };
}

/// <summary>Sizes a rectangle to the room that a total leaves after the elements that take room; may go negative.</summary>
public class LeftOverRectSizeSetter : MonoEventListener, ILayoutSizeSetter
{
    public List<ILayoutSizeGetterContainer?> dynamicRectSizeGetters = [];
    public List<ILayoutSizeGetter?> dynamicRectSizeGetterResults = [];
    public ILayoutSizeGetterContainer? totalRectSizeGetter = new();
    public ILayoutSizeGetter? totalRectSizeGetterResult;
    public RectTransform? rectToSet;
    public SetWidthHeightTypeEnum setType = SetWidthHeightTypeEnum.width;

    private bool _resultsFilled;

    protected override void OnAdded() => rectToSet ??= GetComponent<RectTransform>();

    public override void OnEventTriggered() => SetSize();

    public void SetSize()
    {
        if (!_resultsFilled && dynamicRectSizeGetters.Count > 0)
        {
            dynamicRectSizeGetterResults = dynamicRectSizeGetters.Select(h => h?.Result).ToList();
            _resultsFilled = true;
        }
        totalRectSizeGetterResult ??= totalRectSizeGetter?.Result;
        // Without a total there is no room to share out; the rectangle stays as it is.
        if (totalRectSizeGetterResult is null || rectToSet is null || !rectToSet) return;
        var total = totalRectSizeGetterResult.GetSize();
        float usedWidth = 0, usedHeight = 0;
        foreach (var getter in dynamicRectSizeGetterResults)
        {
            if (!SetLayout.IsPresent(getter)) continue;
            var size = getter!.GetSize();
            usedWidth += MathF.Abs(size.X);
            usedHeight += MathF.Abs(size.Y);
        }
        var leftOver = new Vector2(MathF.Abs(total.X) - usedWidth, MathF.Abs(total.Y) - usedHeight);
        rectToSet.SizeDelta = RectSizeSetter.Apply(rectToSet.SizeDelta, leftOver, setType);
    }
}

/// <summary>Moves a rectangle's top edge down below its top anchor by another element's height.</summary>
public class RectTopSizeSetter : Component, ILayoutSizeSetter
{
    public ILayoutSizeGetterContainer? rectToUseForTopValueContainer = new();
    public ILayoutSizeGetter? rectToUseForTopValue;
    public RectTransform? rectToSet;

    protected override void OnAdded() => rectToSet ??= GetComponent<RectTransform>();

    public void SetSize()
    {
        rectToUseForTopValue ??= rectToUseForTopValueContainer?.Result;
        if (rectToUseForTopValue is null || rectToSet is null || !rectToSet) return;
        var height = rectToUseForTopValue.GetSize().Y;
        rectToSet.OffsetMax = new Vector2(rectToSet.OffsetMax.X, -height);
    }
}

/// <summary>Fits a raw image's texture into an area, keeping its aspect: inside it, or filling it.</summary>
public class FitRawImageInParentWithAspect : Component, ILayoutSizeSetter
{
    public RawImage? rawImage;
    /// <summary>The area to fit into.</summary>
    public RectTransform? FitInto;
    public bool SetParentAspectToImageAspectFirst_heightBased;
    /// <summary>Fit inside the area and never larger than the texture; otherwise fill the area, overflowing it.</summary>
    public bool alwaysFit;

    public Vector2 clampedSize;
    public Vector2 rawImagePrefferedSize;
    public RectTransform? rawImageRect;

    public void SetSize()
    {
        if (rawImage is null || !rawImage || rawImage.Texture is not { } texture) return;
        if (FitInto is null || !FitInto) return;
        float tw = texture.Width, th = texture.Height;
        if (SetParentAspectToImageAspectFirst_heightBased)
            FitInto.SizeDelta = new Vector2(tw / th * FitInto.SizeDelta.Y, FitInto.SizeDelta.Y);

        rawImageRect = rawImage.Rect;
        var home = rawImageRect.Parent;
        rawImageRect.SetParent(FitInto.Parent, worldPositionStays: true);
        RectTransformUtilities.CopyRectSettings(rawImageRect, FitInto);
        rawImageRect.SetParent(home, worldPositionStays: true);

        var centre = new Vector2(0.5f, 0.5f);
        rawImageRect.AnchorMin = centre;
        rawImageRect.AnchorMax = centre;
        rawImageRect.Pivot = centre;
        rawImagePrefferedSize = new Vector2(tw, th);

        var area = FitInto.Size;
        Vector2 ByHeight(bool clamp)
        {
            var h = clamp ? Limit(th, area.Y) : area.Y;
            return new Vector2(tw / (th / h), h);
        }
        Vector2 ByWidth(bool clamp)
        {
            var w = clamp ? Limit(tw, area.X) : area.X;
            return new Vector2(w, th / (tw / w));
        }
        if (alwaysFit)
        {
            clampedSize = ByHeight(clamp: true);
            if (clampedSize.X > area.X || clampedSize.Y > area.Y) clampedSize = ByWidth(clamp: true);
        }
        else
        {
            clampedSize = ByHeight(clamp: false);
            if (clampedSize.X < area.X || clampedSize.Y < area.Y) clampedSize = ByWidth(clamp: false);
        }

        rawImageRect.AnchoredPosition = Vector2.Zero;
        rawImageRect.SizeDelta = clampedSize;
        rawImageRect.SetAsFirstSibling();
    }

    // Limited to [0, max], tested in that order, so an area of negative size gives no exception.
    private static float Limit(float value, float max) => value < 0 ? 0 : value > max ? max : value;
}
