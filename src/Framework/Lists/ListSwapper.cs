using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Lists;

/// <summary>Something whose content can be swapped for new content with an animation.</summary>
public interface ISwapable
{
    void InitializeSwap();
    void Swap();
}

/// <summary>
/// Slides a list's old content out to the left while its new content slides in from the right: a copy of the old
/// content stands in for it while the caller fills the real one.
/// </summary>
public class ListSwapper : Component, ISwapable
{
    /// <summary>Normalized time per second: the slide lasts 1 / speed seconds.</summary>
    public FloatValue speed = new();
    public AnimationCurveValue animCurve = new();
    public RectTransform? contentToSwap;
    private RectTransform? _copiedContent;
    private float _contentWidth;
    private Vector2 _originalRectPos;
    private Vector2 _adjustedRectPos;
    private bool _isInitialized;
    private bool _isTweening;

    /// <summary>The copy that shows the old content while it slides out.</summary>
    public RectTransform? CopiedContent => _copiedContent;

    /// <summary>Copies the content where it stands and moves the content one width to the right, out of view.</summary>
    public void InitializeSwap()
    {
        // A slide that runs, or a swap prepared and never run, is ended first: otherwise its copy would stay and the
        // content would move one more width.
        if (_isTweening || _isInitialized) EndSwap();
        var content = contentToSwap!;
        var copy = EngineObject.Instantiate(content.Object, content.Parent, false);
        _copiedContent = (RectTransform)copy.Transform;
        _originalRectPos = content.AnchoredPosition;
        _contentWidth = content.Rect.Width;
        _adjustedRectPos = new Vector2(_originalRectPos.X + _contentWidth, _originalRectPos.Y);
        content.AnchoredPosition = _adjustedRectPos;
        _isInitialized = true;
    }

    public void Swap()
    {
        if (_isInitialized) StartRoutine(Slide());
    }

    private void EndSwap()
    {
        StopAllRoutines();
        if (contentToSwap) contentToSwap!.AnchoredPosition = _originalRectPos;
        if (_copiedContent) Destroy(_copiedContent!.Object);
        _copiedContent = null;
        _isTweening = false;
        _isInitialized = false;
    }

    private IEnumerator Slide()
    {
        _isTweening = true;
        yield return new Vector2Tweener().Tween(_adjustedRectPos, _originalRectPos, speed.value, animCurve.value, v =>
        {
            contentToSwap!.AnchoredPosition = new Vector2(v.X, contentToSwap.AnchoredPosition.Y);
            if (_copiedContent) _copiedContent!.AnchoredPosition = new Vector2(v.X - _contentWidth, _copiedContent.AnchoredPosition.Y);
        });
        if (_copiedContent) Destroy(_copiedContent!.Object);
        _copiedContent = null;
        _isInitialized = false;
        _isTweening = false;
    }
}
