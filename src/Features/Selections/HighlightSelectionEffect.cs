using System.Collections;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;

namespace Vantorelle.Features.Selections;

/// <summary>Tints the selected part by tweening its material's highlight colour in and out.</summary>
public class SetMaterialHighlightColorTweenedSelectionEffect : Component, ISelectionDeselectionEffect
{
    public SelectionObject? selectionObject;
    public FloatValue speed = new() { constantValue = 4 };
    public AnimationCurveValue curve = new();
    /// <summary>Kept for the scene's author; the tween always starts from the current colour.</summary>
    public bool tweenInFromCurrentColor = true;
    public bool tweenIn;
    public bool tweenOut;

    private ColorTweener? colorTweener;
    private Color originalColor;
    // The tween under way, null once it has reached its colour or been stopped; with the material the last tween
    // writes and the colour it goes to, so that it can be finished at once when the part's node is switched off mid-way.
    private Routine? tweenCoroutineRunning;
    private Material? _tweenMaterial;
    private Color _tweenTarget;

    public void OnSelection()
    {
        StopTween();
        if (selectionObject is null) return;
        var property = selectionObject.selectionColorPropertyName;
        var baseColor = selectionObject.GetBaseMaterial()?.GetColor(property) ?? default;
        originalColor = new Color(baseColor.R, baseColor.G, baseColor.B, 0);
        TweenTo(selectionObject.selectionColor, tweenIn);
    }

    public void OnDeselection()
    {
        StopTween();
        if (selectionObject is null) return;
        TweenTo(originalColor, tweenOut);
    }

    private void StopTween()
    {
        StopAllRoutines();
        tweenCoroutineRunning = null;
    }

    private void TweenTo(Color target, bool tween)
    {
        var material = selectionObject!.objRenderer?.Material;
        if (material is null) return;
        var property = selectionObject.selectionColorPropertyName;
        if (!tween || !Object.ActiveInHierarchy)
        {
            material.SetColor(property, target);
            return;
        }
        colorTweener ??= new ColorTweener();
        var captured = material;
        _tweenMaterial = captured;
        _tweenTarget = target;
        tweenCoroutineRunning = StartRoutine(Tween(colorTweener.Tween(captured.GetColor(property), target, speed.value, curve.value,
            c => captured.SetColor(property, c))));
    }

    private IEnumerator Tween(IEnumerator tween)
    {
        yield return tween;
        tweenCoroutineRunning = null;
    }

    // Stopped half-way, a deselected part would keep a faint highlight once its node is shown again. The node's
    // routines have already ended when it is switched off, so the handle, not the routine, tells that it was mid-way.
    protected override void OnDisable()
    {
        var midway = tweenCoroutineRunning is not null;
        StopTween();
        if (!midway || _tweenMaterial is null || selectionObject is null) return;
        _tweenMaterial.SetColor(selectionObject.selectionColorPropertyName, _tweenTarget);
    }
}

/// <summary>Gives the selected part its selection material, and its own look back on deselection.</summary>
public class SetSelectionMaterialSelectionEffect : Component, ISelectionDeselectionEffect
{
    public SelectionObject? selectionObject;

    public void OnSelection()
    {
        if (selectionObject?.objRenderer is { } renderer) renderer.SharedMaterial = selectionObject.selectionMaterial;
    }

    public void OnDeselection()
    {
        if (selectionObject?.objRenderer is not { } renderer) return;
        // A faded part stays faded: its fade option is still on.
        renderer.SharedMaterial = selectionObject.isFaded ? selectionObject.fadeMaterial : selectionObject.GetBaseMaterial();
    }
}
