/*
 * Moves a part's material colour to its selection colour and back, at once or as a tween. Set,
 * ResetNow and Highlight all end in GoTo, while HardSetHighlight writes the colour directly.
 * Switching on first reads the plain colour into originalColor, which switching off then returns
 * to, so a highlight has to come before a reset for that colour to be known.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;

namespace Vantorelle.Features.Selections.Legacy;

/// <summary>An older highlighter of a part's material colour, driven as a setter and resetter.</summary>
public class TweenSelectionObjectMaterialcolor : Component, IUISetter, IUIResetter
{
    public SelectionObject? selectionObject;
    public FloatValue speed = new() { constantValue = 4 };
    public AnimationCurveValue curve = new();
    public string colorPropertyName = "";
    /// <summary>Kept for the scene's author.</summary>
    public bool tweenInFromCurrentColor = true;
    public bool tweenIn;
    public bool tweenOut;

    private Routine? tweenCoroutineRunning;
    private ColorTweener? colorTweener;
    private Color originalColor;

    public void Set() => Highlight(true);

    public void ResetNow()
    {
        StopAllRoutines();
        GoTo(originalColor, tweenOut);
    }

    public void Highlight(bool state)
    {
        // Ends a tween still under way; otherwise the old and the new one would both keep writing
        // the same colour.
        StopAllRoutines();
        if (selectionObject is null) return;
        if (!state)
        {
            GoTo(originalColor, tweenOut);
            return;
        }
        ReadPlainColor();
        GoTo(selectionObject.selectionColor, tweenIn);
    }

    /// <summary>
    /// Ignores tweenIn and tweenOut.
    /// </summary>
    public void HardSetHighlight(bool state)
    {
        StopAllRoutines();
        if (selectionObject is null) return;
        if (state) ReadPlainColor();
        selectionObject.objRenderer?.Material?.SetColor(colorPropertyName, state ? selectionObject.selectionColor : originalColor);
    }

    /// <summary>
    /// Reads from the part's stored material, not from the renderer's, so highlighting again
    /// half-way through a tween does not take a mixed colour for the plain one.
    /// </summary>
    private void ReadPlainColor()
    {
        var part = selectionObject!;
        var material = part.isColorized ? part.colorizedMaterial : part.GetBaseMaterial();
        originalColor = material?.GetColor(colorPropertyName) ?? default;
    }

    private void GoTo(Color target, bool tween)
    {
        var material = selectionObject?.objRenderer?.Material;
        if (material is null) return;
        // An inactive node gets the colour at once, without starting a routine on it.
        if (!tween || !Object.ActiveInHierarchy)
        {
            material.SetColor(colorPropertyName, target);
            return;
        }
        colorTweener ??= new ColorTweener();
        // Copied so that a running tween keeps writing the property it began with, even if the
        // field is changed meanwhile.
        var property = colorPropertyName;
        tweenCoroutineRunning = StartRoutine(colorTweener.Tween(material.GetColor(property), target, speed.value, curve.value,
            c => material.SetColor(property, c)));
    }

    protected override void OnDisable() => StopAllRoutines();
}
