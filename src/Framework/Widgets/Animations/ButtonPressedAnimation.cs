/*
 * Plays a three-stage scale animation: down to the pressed size, slightly past the resting size,
 * then back to rest. OnCreate looks for click sources on the same object and subscribes to those
 * it finds; they lead to ClickAnimation, which replaces a running animation with a new Press
 * routine. Press waits for one Stage after another, and the stages share one tweener.
 */
using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>A short squash and bounce of a button's scale after every click, or every switch-on of a toggle.</summary>
public class ButtonPressedAnimation : Component
{
    public Transform? transformToUse;
    public VantorelleButton? vantorelleButton;
    public Toggle? toggle;
    public Button? button;
    /// <summary>Whether the animation plays at all.</summary>
    public bool usePressedSize = true;
    public AnimationCurveValue pressedAnimationCurve = new();
    /// <summary>The speed of the first stage; the later ones are faster.</summary>
    public FloatValue pressedSpeed = new();
    public Vector2 OnPressSize = new(0.8f, 0.8f);
    private Vector2 originalSize = Vector2.One;
    private Vector2 originalSizeOvershoot = Vector2.One;
    private Vector2Tweener? clickScaleTweener;
    public bool isTweening;
    /// <summary>A toggle animates only when it is switched on.</summary>
    public bool animateOnlyIfToggleON = true;

    protected override void OnCreate()
    {
        clickScaleTweener = new Vector2Tweener();
        vantorelleButton ??= GetComponent<VantorelleButton>();
        toggle ??= GetComponent<Toggle>();
        button ??= GetComponent<Button>();
        if (vantorelleButton is not null) vantorelleButton.OnClick += ClickAnimation;
        toggle?.onValueChanged.AddListener(ToggleChange);
        button?.onClick.AddListener(ClickAnimation);
        transformToUse ??= Transform;
        // The resting size is measured once, here; a scale set on the target later is not picked
        // up, and animations still end at this size.
        originalSize = new Vector2(transformToUse.LocalScale.X, transformToUse.LocalScale.Y);
        // Goes past rest by about a third of the press depth: resting at 1 and pressed to 0.8
        // gives 1 + 0.2 * 0.33 = 1.066.
        originalSizeOvershoot = originalSize + (originalSize - OnPressSize) * 0.33f;
    }

    protected override void OnEnable()
    {
        // Clears a partly pressed scale left by an animation that did not finish. The z scale
        // becomes 1, as in the stages.
        if (transformToUse is not null) transformToUse.LocalScale = new Vector3(originalSize, 1);
    }

    protected override void OnDestroy() => StopAllRoutines();

    public void ToggleChange(bool isOn)
    {
        if (!animateOnlyIfToggleON || isOn) ClickAnimation();
    }

    /// <summary>Plays the animation now, from the current scale.</summary>
    public void ClickAnimation()
    {
        // Without this, a second quick click would leave two routines writing the same scale.
        StopAllRoutines();
        if (usePressedSize && Object.ActiveInHierarchy) StartRoutine(Press());
    }

    private IEnumerator Press()
    {
        isTweening = true;
        if (!Object.ActiveInHierarchy)
        {
            isTweening = false;
            yield break;
        }
        // Read once per run, so a change takes effect at the next click. A speed of 5 gives stages
        // at 5, 6 and 9.
        var speed = pressedSpeed.value;
        yield return Stage(OnPressSize, speed);
        yield return Stage(originalSizeOvershoot, speed * 1.2f);
        yield return Stage(originalSize, speed * 1.8f);
        isTweening = false;
    }

    private IEnumerator Stage(Vector2 to, float speed)
    {
        var target = transformToUse!;
        // Read as the stage begins, so it continues from wherever the last stage or an interrupted
        // animation left the scale, without a jump.
        var from = new Vector2(target.LocalScale.X, target.LocalScale.Y);
        return clickScaleTweener!.Tween(from, to, speed, pressedAnimationCurve.value, v => target.LocalScale = new Vector3(v, 1));
    }
}
