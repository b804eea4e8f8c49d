using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Commands;

// Each command sets an absolute value, so they may run repeatedly and in any order. A target destroyed in the
// meantime is skipped: undoing the edit of something that is gone does nothing, and does not block the history.

/// <summary>Moves a rectangle between two anchored positions.</summary>
public class AnchoredPositionCommand(Vector2 from, Vector2 to, RectTransform? rectTransform) : ICommand
{
    private readonly RectTransform? _rectTransform = rectTransform;
    private readonly Vector2 _from = from;
    private readonly Vector2 _to = to;

    public void Do() => Apply(_to);

    public void Undo() => Apply(_from);

    private void Apply(Vector2 position)
    {
        if (EngineObject.IsAlive(_rectTransform)) _rectTransform.AnchoredPosition = position;
    }
}

/// <summary>Changes the text of a rich input field; the field's change listeners hear it as any edit.</summary>
public class InputFieldTextCommand(string from, string to, RichInputField? richInputfield) : ICommand
{
    private readonly string _from = from;
    private readonly string _to = to;
    private readonly RichInputField? _richInputfield = richInputfield;

    public void Do()
    {
        if (EngineObject.IsAlive(_richInputfield)) _richInputfield.Text = _to;
    }

    public void Undo()
    {
        if (EngineObject.IsAlive(_richInputfield)) _richInputfield.Text = _from;
    }
}

/// <summary>Changes a rich label's colour.</summary>
public class RichTextColorCommand(Color from, Color to, RichLabel? richText) : ICommand
{
    private readonly Color _from = from;
    private readonly Color _to = to;
    private readonly RichLabel? _richText = richText;

    public void Do()
    {
        if (EngineObject.IsAlive(_richText)) _richText.Color = _to;
    }

    public void Undo()
    {
        if (EngineObject.IsAlive(_richText)) _richText.Color = _from;
    }
}

/// <summary>Changes a rich label's font size.</summary>
public class RichTextFontSizeCommand(float from, float to, RichLabel? richText) : ICommand
{
    private readonly float _from = from;
    private readonly float _to = to;
    private readonly RichLabel? _richText = richText;

    public void Do()
    {
        if (EngineObject.IsAlive(_richText)) _richText.FontSize = _to;
    }

    public void Undo()
    {
        if (EngineObject.IsAlive(_richText)) _richText.FontSize = _from;
    }
}

/// <summary>Changes a rich label's whole set of style flags.</summary>
public class RichTextFontStylesCommand(TextStyle originalFontStyles, TextStyle toFontStyle, RichLabel? richText) : ICommand
{
    private readonly TextStyle _originalFontStyles = originalFontStyles;
    private readonly TextStyle _toFontStyle = toFontStyle;
    private readonly RichLabel? _richText = richText;

    public void Do()
    {
        if (EngineObject.IsAlive(_richText)) _richText.Style = _toFontStyle;
    }

    public void Undo()
    {
        if (EngineObject.IsAlive(_richText)) _richText.Style = _originalFontStyles;
    }
}
