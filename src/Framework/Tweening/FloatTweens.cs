using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// Fades a canvas group, showing its object when a tween in starts and hiding it when a tween out ends. Keep the group
/// on a child: on this component's own object, hiding it would switch the tween off too.
/// </summary>
public class TweenCanvasGroupAlpha : TweenableFloat
{
    public CanvasGroup? canvasGroup;
    public float infrom;
    public float outTo;
    public float target = 1f;
    public bool showCanvasGroupOnTweenInStart = true;
    public bool hideCanvasGroupOnTweenOutEnd = true;

    public override float GetInFrom() => infrom;
    public override float GetOutTo() => outTo;
    public override float GetTarget() => target;
    public override float GetCurrent() => HasGroup ? canvasGroup!.Alpha : 0f;

    public override void SetValue(float value)
    {
        if (HasGroup) canvasGroup!.Alpha = value;
    }

    private bool HasGroup => EngineObject.IsAlive(canvasGroup);

    protected override void OnEnable()
    {
        base.OnEnable();
        OnTweenInStart += ShowGroup;
        OnTweenOutEnd += HideGroup;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OnTweenInStart -= ShowGroup;
        OnTweenOutEnd -= HideGroup;
    }

    private void ShowGroup()
    {
        if (showCanvasGroupOnTweenInStart && HasGroup) canvasGroup!.Object.SetActive(true);
    }

    private void HideGroup()
    {
        if (hideCanvasGroupOnTweenOutEnd && HasGroup) canvasGroup!.Object.SetActive(false);
    }
}

/// <summary>Tweens the opacity of an image and leaves its red, green and blue alone.</summary>
public class TweenImageAlpha : TweenableFloat
{
    public Image? image;
    public float infrom;
    public float outTo;
    public float target = 1f;

    public override float GetInFrom() => infrom;
    public override float GetOutTo() => outTo;
    public override float GetTarget() => target;
    public override float GetCurrent() => image!.Color.A;
    public override void SetValue(float value) => image!.Color = image.Color.WithAlpha(value);
}

/// <summary>Tweens how much of an image is filled.</summary>
public class TweenImageFillAmount : TweenableFloat
{
    public Image? image;
    public float infrom;
    public float outTo;
    public float target = 1f;

    public override float GetInFrom() => infrom;
    public override float GetOutTo() => outTo;
    public override float GetTarget() => target;
    public override float GetCurrent() => image!.FillAmount;
    public override void SetValue(float value) => image!.FillAmount = value;
}

/// <summary>Tweens the blur radius of a material, its float property "_Radius".</summary>
public class TweenInOutBlurMaterial : TweenableFloat
{
    public const string RadiusProperty = "_Radius";

    public Material? UIBlurMaterial;
    public float infrom;
    public float outTo;
    public float target = 1f;

    public override float GetInFrom() => infrom;
    public override float GetOutTo() => outTo;
    public override float GetTarget() => target;
    public override float GetCurrent() => UIBlurMaterial!.GetFloat(RadiusProperty);
    public override void SetValue(float value) => UIBlurMaterial!.SetFloat(RadiusProperty, value);
}
