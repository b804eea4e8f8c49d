using System.Text;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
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

/// <summary>
/// A longer text: typed in, an asset's text, the current language's text asset, a file below the streaming-assets
/// folder, or the current language's path; every missing source gives "".
/// </summary>
public sealed class TextValue
{
    public string constantValue = "";
    public TextAsset? textAsset;
    public TextAssetLocalizer? textAssetLocalizer;

    /// <summary>Path of a text file below the streaming-assets folder; a leading "/" is allowed.</summary>
    public string textFilePath = "";

    public PathLocalizer? textFilePathLocalizer;
    public int index;

    public string value => index switch
    {
        0 => constantValue ?? "",
        1 => EngineObject.IsAlive(textAsset) ? textAsset.text ?? "" : "",
        2 => EngineObject.IsAlive(textAssetLocalizer) && textAssetLocalizer.GetLocalizedValue() is { } asset && EngineObject.IsAlive(asset)
            ? asset.text ?? ""
            : "",
        3 => ReadStreamingFile(textFilePath),
        4 => EngineObject.IsAlive(textFilePathLocalizer) ? textFilePathLocalizer.GetLocalizedValue() ?? "" : "",
        _ => "",
    };

    /// <summary>The file's text as UTF-8; "" after a warning when the path leaves the folder or the file cannot be read.</summary>
    private static string ReadStreamingFile(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return "";
        var path = PathRules.Combine(Folders.StreamingAssets, relative.TrimStart('/', '\\'));
        if (path is null)
        {
            Log.Warning("text file path is not below the streaming assets folder: " + relative);
            return "";
        }
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not read text file: " + relative + ", " + e.Message);
            return "";
        }
    }
}

/// <summary>A value typed in (index 0) or taken from a value asset (index 1); the type's default otherwise.</summary>
public sealed class SwitchableValue<T>
{
    public T constantValue = default!;
    public ScriptableObjectValue<T>? switchableValue;
    public int index;

    public T value => index switch { 0 => constantValue, 1 => FloatValue.Required(switchableValue).GetValue(), _ => default! };
}
