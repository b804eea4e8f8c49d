using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

/// <summary>Tweens a 3D object between the placements of three reference transforms; each part can be left out.</summary>
public class TweenInOutTransformReferenced : TweenableTransform
{
    public Transform? InFrom;
    public Transform? OutTo;
    public Transform? target;
    public bool position = true;
    public bool scale = true;
    public bool rotation = true;

    public override TransformValue GetInFrom() => new(InFrom!);
    public override TransformValue GetOutTo() => new(OutTo!);
    public override TransformValue GetTarget() => new(target!);
    public override TransformValue GetCurrent() => new(transformToTween!);

    public override void SetValue(TransformValue value)
    {
        if (position) transformToTween!.LocalPosition = value.position;
        if (scale) transformToTween!.LocalScale = value.scale;
        // The snapshots hold world rotations, so the rotation is written as one.
        if (rotation) transformToTween!.Rotation = value.rotation;
    }
}
