using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets;

/// <summary>Fires in the frame after a label's font size changed.</summary>
public class OnFontSizeChanges : MonoEvent
{
    public RichLabel? text;
    private float currentFontSize;

    protected override void SubscribeToEvents()
    {
        if (text is { } t && t) currentFontSize = t.FontSize;
    }

    protected override void UnSubscribeEvents() { }

    protected override void OnUpdate()
    {
        if (text is not { } t || !t || t.FontSize == currentFontSize) return;
        NotifyNow();
        currentFontSize = t.FontSize;
    }
}

/// <summary>Makes a slider drive a label's font size, from the start on.</summary>
public class SetFontSizeWithSlider : Component
{
    public RichLabel? textComponent;
    public Slider? fontSizeSlider;

    protected override void OnStart()
    {
        if (fontSizeSlider is not { } slider || !slider) return;
        Apply(slider.Value);
        slider.onValueChanged.AddListener(Apply);
    }

    private void Apply(float size)
    {
        if (textComponent is { } t && t) t.FontSize = size;
    }
}

/// <summary>Adds a style to a label (or makes it the label's style) on its set event, and removes it on reset.</summary>
public class SetFontStyle : MonoEventListenerSetReset
{
    public RichLabel? textComponent;
    public TextStyle selectedStyle;
    public bool overwriteCurrentStyles;

    public override void Set()
    {
        if (textComponent is { } t && t) UILabelUtilities.SetStyle(t, selectedStyle, overwriteCurrentStyles);
    }

    public override void ResetNow() => RemoveStyle();

    public void RemoveStyle()
    {
        if (textComponent is { } t && t) UILabelUtilities.RemoveStyle(t, selectedStyle);
    }
}

/// <summary>Sets a label's alignment when its event fires.</summary>
public class SetTextAlignement : MonoEventListener
{
    public RichLabel? textComponent;
    public Alignment selectedAlignment = Alignment.MiddleCenter;

    public override void OnEventTriggered()
    {
        if (textComponent is { } t && t) t.Alignment = selectedAlignment;
    }
}

/// <summary>True when the object's label, input field or dropdown shows no text, or when there is no object.</summary>
public class ifLabelIsEmpty : Component, IConditional
{
    public SceneObject? label;

    public bool GetConditionalState() => label is null || !label || string.IsNullOrEmpty(UILabelUtilities.GetLabelText(label));
}

/// <summary>A marker that scenes may carry; it has no behaviour.</summary>
public class SetEndEditInputField : Component;
