using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Values;

/// <summary>A number typed in (index 0) or taken from a shared asset (index 1).</summary>
public sealed class FloatValue
{
    public float constantValue;
    public FloatScrptobj? scrptObj;
    public int index;

    public float value => index switch { 0 => constantValue, 1 => Required(scrptObj).value, _ => 0f };

    internal static T Required<T>(T? asset) where T : DataAsset =>
        EngineObject.IsAlive(asset) ? asset : throw new InvalidOperationException($"The value asset ({typeof(T).Name}) is not set.");
}

/// <summary>A colour typed in (index 0) or taken from a shared asset (index 1); opaque white otherwise.</summary>
public sealed class ColorValue
{
    public Color constantValue = Color.White;
    public ColorScrptobj? scrptObj;
    public int index;

    public Color value => index switch { 0 => constantValue, 1 => FloatValue.Required(scrptObj).color, _ => Color.White };
}

/// <summary>A curve typed in (index 0) or taken from a shared asset (index 1); an empty curve otherwise.</summary>
public sealed class AnimationCurveValue
{
    public AnimationCurve animationCurveConstant = new();
    public AnimationCurveScrptobj? scrptObj;
    public int index;

    public AnimationCurve value => index switch
    {
        0 => animationCurveConstant,
        1 => FloatValue.Required(scrptObj).animationCurve,
        _ => new AnimationCurve(),
    };
}

/// <summary>A text typed in, read from a label, from an asset or from a path source; every missing source gives "".</summary>
public sealed class StringValue
{
    public string constantValue = "";
    public SceneObject? label;
    public StringScrptobj? stringScrptobj;
    public IPathContainer gotPathContainer = new();
    public int index;

    public string value => index switch
    {
        0 => constantValue,
        1 => EngineObject.IsAlive(label) ? UILabelUtilities.GetLabelText(label) : "",
        2 => EngineObject.IsAlive(stringScrptobj) ? stringScrptobj.value ?? "" : "",
        3 => gotPathContainer?.Result?.GetPath() ?? "",
        _ => "",
    };
}

/// <summary>A value typed in (index 0) or taken from a value asset (index 1); the type's default otherwise.</summary>
public sealed class SwitchableValue<T>
{
    public T constantValue = default!;
    public ScriptableObjectValue<T>? switchableValue;
    public int index;

    public T value => index switch { 0 => constantValue, 1 => FloatValue.Required(switchableValue).GetValue(), _ => default! };
}
