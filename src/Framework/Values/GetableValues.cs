using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Values;

// Text sources. Each computes its text at every read; a missing optional source gives the empty text.

public class GetableStringValue_Empty : Component, IGetableValue<string>
{
    public string GetValue() => "";
}

/// <summary>The text of a rich label.</summary>
public class GetableStringValue_FromRichTextLabel : Component, IGetableValue<string>
{
    public RichLabel? label;

    public string GetValue() => EngineObject.IsAlive(label) ? label.Text : "";
}

/// <summary>The current text of a rich input field.</summary>
public class GetableStringValue_FromRichInputField : Component, IGetableValue<string>
{
    public RichInputField? inputfield;

    public string GetValue() => EngineObject.IsAlive(inputfield) ? inputfield.Text : "";
}

/// <summary>A text that other components store and read.</summary>
public class SetableGetableStringValue : Component, IGetableValue<string>, ISetableValue<string>
{
    public string value = "";

    public string GetValue() => value;

    public void SetValue(string value) => this.value = value;
}

/// <summary>Another source's text between an opening and a closing markup tag.</summary>
public class AddTagToGetableString : Component, IGetableValue<string>
{
    public IGetableValueContainer<string> getableStringValue = new();
    public string tagname = "";
    public string tagValue = "";
    public ColorScrptobj? tageValueFromColor;
    private IGetableValue<string>? _getableStringValueResult;

    public string GetValue()
    {
        if (getableStringValue.ResolveInto(ref _getableStringValueResult) is not { } source) return "";
        // A typed value wins over the colour asset.
        var open = "<" + tagname + ">";
        if (!string.IsNullOrEmpty(tagValue)) open = "<" + tagname + "=" + tagValue + ">";
        else if (EngineObject.IsAlive(tageValueFromColor)) open = "<" + tagname + "=#" + Hex(tageValueFromColor.color) + ">";
        return open + source.GetValue() + "</" + tagname + ">";
    }

    private static string Hex(Color c) => Channel(c.R) + Channel(c.G) + Channel(c.B) + Channel(c.A);

    private static string Channel(float v) => ((int)Math.Clamp(MathF.Round(v * 255f), 0, 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A fixed text in front of another source's text; the fixed text alone when that source is missing.</summary>
public class PrefixGetableStringWithManualValueMono : Component, IGetableValue<string>
{
    public string prefixValue = "";
    public IGetableValueContainer<string> value = new();
    private IGetableValue<string>? _valueResult;

    public string GetValue() => prefixValue + (value.ResolveInto(ref _valueResult)?.GetValue() ?? "");
}

/// <summary>Another source's text followed by a fixed text; the fixed text alone when that source is missing.</summary>
public class SuffixGetableStringWithManualValueMono : Component, IGetableValue<string>
{
    public string suffixValue = "";
    public IGetableValueContainer<string> value = new();
    private IGetableValue<string>? _valueResult;

    public string GetValue() => (value.ResolveInto(ref _valueResult)?.GetValue() ?? "") + suffixValue;
}

/// <summary>A localizeable text in the current language; "" when none is set.</summary>
public class GetableStringValue_FromLocalizeableStringValue : Component, IGetableValue<string>
{
    public LocalizeableStringValue? stringValue;

    public string GetValue() => stringValue?.value ?? "";
}

/// <summary>
/// A localized text in front of another source's text, asked anew at every read. Unlike the fixed-text form it gives ""
/// when no holder is set at all, and no text (null) when there is neither a prefix nor a resolved source.
/// </summary>
public class PrefixGetableStringWithLocalizeableValueMono : Component, IGetableValue<string>
{
    public LocalizeableStringValue? prefixValue;
    public IGetableValueContainer<string>? value = new();

    public string GetValue()
    {
        if (value is null) return "";
        var wrapped = value.Result?.GetValue();
        if (prefixValue is not null) return prefixValue.value + wrapped;
        return wrapped!;
    }
}

/// <summary>
/// Another source's text followed by a localized text, asked anew at every read. Unlike the fixed-text form it gives
/// "" when no holder is set at all, and no text (null) when there is neither a suffix nor a resolved source.
/// </summary>
public class SuffixGetableStringWithLocalizeableValueMono : Component, IGetableValue<string>
{
    public LocalizeableStringValue? suffixValue;
    public IGetableValueContainer<string>? value = new();

    public string GetValue()
    {
        if (value is null) return "";
        var wrapped = value.Result?.GetValue();
        if (suffixValue is not null) return wrapped + suffixValue.value;
        return wrapped!;
    }
}

/// <summary>The texts of several sources one after another, optionally one per line.</summary>
public class CombineGetablesStringValues : Component, IGetableValue<string>
{
    public List<IGetableValueContainer<string>?> values = [];
    public bool newLineEach;
    private List<IGetableValue<string>?> _valueResults = [];

    public string GetValue()
    {
        // Filled once, with an empty entry for a source that resolves to nothing; later changes to the holders are not followed.
        if (_valueResults.Count == 0)
            foreach (var holder in values) _valueResults.Add(holder?.Result);

        var text = new System.Text.StringBuilder();
        for (var i = 0; i < _valueResults.Count; i++)
        {
            if (_valueResults[i] is not { } source) continue;
            text.Append(source.GetValue());
            if (newLineEach && i != _valueResults.Count - 1) text.Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>Every toggle on a parent and below it, inactive ones included, in hierarchy order.</summary>
public class GetableToggleListValue_FromChildren : Component, IGetableValue<List<Toggle>>
{
    public Transform? parent;

    protected override void OnAdded() => parent ??= Transform;

    public List<Toggle> GetValue() =>
        EngineObject.IsAlive(parent) ? parent.Object.GetComponentsInChildren<Toggle>(includeInactive: true) : [];
}

/// <summary>The elements of several list sources in one list, optionally kept once it holds something.</summary>
public abstract class IGetableValueListMono<T> : Component, IGetableValue<List<T>>
{
    public List<IGetableValueContainer<List<T>>?> getableValueList = [];
    public bool cacheList;
    private List<T> _cachedList = [];

    public List<T> GetList()
    {
        var list = new List<T>();
        foreach (var holder in getableValueList)
        {
            if (holder?.Result is not { } source) continue;
            foreach (var element in source.GetValue())
                if (element is not null && !(element is EngineObject e && !e)) list.Add(element);
        }
        return list;
    }

    public List<T> GetValue()
    {
        if (!cacheList) return GetList();
        // An empty list is not kept: it is built again at the next read.
        if (_cachedList.Count > 0) return _cachedList;
        return _cachedList = GetList();
    }
}
