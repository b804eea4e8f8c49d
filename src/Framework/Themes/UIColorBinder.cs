using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Themes;

/// <summary>Applies one shared colour asset to one component of its object, again after every theme change.</summary>
public abstract class UIColorBinder : Component
{
    public ColorScrptobj? uiColor;

    /// <summary>The category of shared colours that suits this binder, for choosing <see cref="uiColor"/>.</summary>
    public virtual string GetEditorPickCategory() => "";

    /// <summary>Applies the asset's colour unless the component already shows it.</summary>
    public abstract void SetColor(ColorScrptobj? colorSO);

    public void SetColor() => SetColor(uiColor);

    protected override void OnEnable()
    {
        UIColorManager.OnThemeChange += SetColor;
        SetColor();
    }

    protected override void OnDisable() => UIColorManager.OnThemeChange -= SetColor;

    // The engine's colour equality: channels within 1e-5 (squared distance below its square).
    protected static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 9.99999944e-11f;
    }

    protected static void Apply(ColorScrptobj? colorSO, Func<Color> read, Action<Color> write)
    {
        if (colorSO is null || !colorSO) return;
        if (SameColor(read(), colorSO.color)) return;
        write(colorSO.color);
    }
}

/// <summary>Colours a camera's background.</summary>
public class UICameraBackgroundBinder : UIColorBinder
{
    public Camera? camera;

    public override string GetEditorPickCategory() => "image";

    public override void SetColor(ColorScrptobj? colorSO)
    {
        if (camera is null || !camera) camera = GetComponent<Camera>();
        if (camera is not { } c || !c) return;
        // Theme colours are written as seen on screen; a camera clears with linear colour.
        if (colorSO is null || !colorSO) return;
        var linear = ToLinear(colorSO.color);
        if (!SameColor(c.BackgroundColor, linear)) c.BackgroundColor = linear;
    }

    private static Color ToLinear(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), c.A);

    private static float Channel(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}

/// <summary>Colours an image.</summary>
public class UIImageColorBinder : UIColorBinder
{
    public Image? image;

    public override string GetEditorPickCategory() => "image";

    public override void SetColor(ColorScrptobj? colorSO)
    {
        if (image is null || !image) image = GetComponent<Image>();
        if (image is not { } i || !i) return;
        Apply(colorSO, () => i.Color, v => i.Color = v);
    }
}

/// <summary>Colours a basic label.</summary>
public class UITextColorBinder : UIColorBinder
{
    public Label? text;

    public override string GetEditorPickCategory() => "text";

    public override void SetColor(ColorScrptobj? colorSO)
    {
        if (text is null || !text) text = GetComponent<Label>();
        if (text is not { } t || !t) return;
        Apply(colorSO, () => t.Color, v => t.Color = v);
    }
}

/// <summary>Colours a rich-text label.</summary>
public class UIRichTextColorBinder : UIColorBinder
{
    public RichLabel? text;

    public override string GetEditorPickCategory() => "text";

    public override void SetColor(ColorScrptobj? colorSO)
    {
        if (text is null || !text) text = GetComponent<RichLabel>();
        if (text is not { } t || !t) return;
        Apply(colorSO, () => t.Color, v => t.Color = v);
    }
}
