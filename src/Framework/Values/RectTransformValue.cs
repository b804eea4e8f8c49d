/*
 * Copies the layout of a UI rectangle, or the placement of a 3D object, into plain fields that
 * stay the same when the source later changes. Each struct is filled by a constructor or a
 * SetValues overload, and nothing here writes back: the caller assigns the fields to a target. A
 * struct left at its zero value has a scale of 0, so it needs filling before it is applied.
 */
using System.Globalization;
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Values;

/// <summary>A snapshot of a UI rectangle's layout, to store, compare and apply later.</summary>
public struct RectTransformValue
{
    public Vector2 anchoredPosition;
    public Vector2 pivot;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 offsetMax;
    public Vector2 offsetMin;
    public Vector3 rotation;
    public Vector3 scale;

    public RectTransformValue(RectTransform rect) : this() => SetValues(rect);

    public RectTransformValue(RectTransformValue other) => this = other;

    public void SetValues(RectTransform rect)
    {
        anchoredPosition = rect.AnchoredPosition;
        pivot = rect.Pivot;
        anchorMin = rect.AnchorMin;
        anchorMax = rect.AnchorMax;
        offsetMin = rect.OffsetMin;
        offsetMax = rect.OffsetMax;
        rotation = rect.LocalEulerAngles;
        scale = rect.LocalScale;
    }

    public void SetValues(RectTransformValue other) => this = other;

    /// <summary>
    /// The offsets come in as min then max, the reverse of the field order above; both are Vector2,
    /// so swapped arguments would still compile.
    /// </summary>
    public void SetValues(Vector2 anchoredPosition, Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector3 rotation, Vector3 scale)
    {
        this.anchoredPosition = anchoredPosition;
        this.pivot = pivot;
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.offsetMin = offsetMin;
        this.offsetMax = offsetMax;
        this.rotation = rotation;
        this.scale = scale;
    }

    public void SetToDefaultValues()
    {
        var half = new Vector2(0.5f, 0.5f);
        SetValues(Vector2.Zero, half, half, half, Vector2.Zero, Vector2.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// A zeroed struct does not count as default: its pivot, anchors and scale are 0, where this
    /// test wants 0.5, 0.5 and 1.
    /// </summary>
    public readonly bool IsDefault
    {
        get
        {
            var half = new Vector2(0.5f, 0.5f);
            return Near(anchoredPosition, Vector2.Zero) && Near(pivot, half) && Near(anchorMin, half) && Near(anchorMax, half)
                && Near(offsetMax, Vector2.Zero) && Near(offsetMin, Vector2.Zero) && Near(rotation, Vector3.Zero) && Near(scale, Vector3.One);
        }
    }

    /// <summary>
    /// The squared distance is compared, so 1e-10 means a distance below 0.00001. Angles are
    /// compared as plain numbers: 360 degrees does not match 0.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public readonly void Log()
    {
        // The qualified name is needed because a plain Log would mean this method.
        Engine.Platform.Log.Info("anchoredPosition" + Text(anchoredPosition));
        Engine.Platform.Log.Info("pivot" + Text(pivot));
        Engine.Platform.Log.Info("anchorMin" + Text(anchorMin));
        Engine.Platform.Log.Info("anchorMax" + Text(anchorMax));
        Engine.Platform.Log.Info("offsetMax" + Text(offsetMax));
        Engine.Platform.Log.Info("offsetMin" + Text(offsetMin));
        Engine.Platform.Log.Info("rotation" + Text(rotation));
        Engine.Platform.Log.Info("scale" + Text(scale));
    }

    /// <summary>
    /// Two decimals hide small differences: 0.001 is logged as 0.00, although IsDefault tells it
    /// apart from zero.
    /// </summary>
    private static string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);
    private static string Text(Vector2 v) => $"({F(v.X)}, {F(v.Y)})";
    private static string Text(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}

/// <summary>A snapshot of a 3D object's placement: local position and scale with the world rotation.</summary>
public struct TransformValue
{
    public Vector3 position;
    public Vector3 scale;
    public Quaternion rotation;

    public TransformValue(Engine.Scenes.Transform transform) : this() => SetValues(transform);

    public TransformValue(TransformValue other) => this = other;

    public void SetValues(Engine.Scenes.Transform copyValuesFrom)
    {
        position = copyValuesFrom.LocalPosition;
        scale = copyValuesFrom.LocalScale;
        // World space, unlike the two values above: under a parent turned by 90 degrees, a child
        // with no turn of its own stores 90 degrees. Written back as a local rotation, it would be
        // turned twice.
        rotation = copyValuesFrom.Rotation;
    }

    public void SetValues(TransformValue copyValuesFrom) => this = copyValuesFrom;

    public void SetValues(Vector3 position, Vector3 scale, Quaternion rotation)
    {
        this.position = position;
        this.scale = scale;
        this.rotation = rotation;
    }
}
