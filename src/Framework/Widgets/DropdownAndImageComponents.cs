using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets;

/// <summary>Fires when a dropdown's chosen option changes.</summary>
public class OnDropDownValueChanged : MonoEvent
{
    public RichDropdown? richDropdown;

    private void Changed(int index) => NotifyNow();

    protected override void SubscribeToEvents()
    {
        if (richDropdown is { } d && d) d.onValueChanged.AddListener(Changed);
    }

    protected override void UnSubscribeEvents()
    {
        if (richDropdown is { } d) d.onValueChanged.RemoveListener(Changed);
    }
}

/// <summary>Appends an object's label text to a dropdown's options when its event fires, and can select it.</summary>
public class AddOptionToDropDown : MonoEventListener
{
    public SceneObject? categoryToAdd;
    public SceneObject? dropdown;
    public bool setToNewAddedCategory;

    public override void OnEventTriggered()
    {
        if (categoryToAdd is null || !categoryToAdd || dropdown is null || !dropdown) return;
        var text = UILabelUtilities.GetLabelText(categoryToAdd);
        if (string.IsNullOrEmpty(text)) return;
        DebugLog.Info("add category to drop down");
        var options = UIDropDownUtilities.GetDropDownOptions(dropdown);
        options.Add(text);
        UIDropDownUtilities.SetDropDownOptions(dropdown, options);
        if (setToNewAddedCategory) UIDropDownUtilities.SetToDropDownOption(dropdown, text);
    }
}

/// <summary>True when two images show the same colour.</summary>
public class ifImageColorsMatch : Component, IConditional
{
    public Image? image01;
    public Image? image02;

    public bool GetConditionalState()
    {
        if (image01 is null || !image01 || image02 is null || !image02) return false;
        var a = image01.Color;
        var b = image02.Color;
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}

/// <summary>True when there is no raw image or it shows no texture.</summary>
public class ifRawImageWithoutTexture : Component, IConditional
{
    public RawImage? rawImage;

    public bool GetConditionalState() => rawImage is null || !rawImage || rawImage.Texture is null;
}

/// <summary>Gives one image the colour of another when its event fires.</summary>
public class CopyImageColor : MonoEventListener
{
    public Image? sourceImage;
    public Image? targetImage;

    public override void OnEventTriggered() => CopyColor();

    public void CopyColor()
    {
        if (sourceImage is null || !sourceImage || targetImage is null || !targetImage) return;
        targetImage.Color = sourceImage.Color;
    }
}
