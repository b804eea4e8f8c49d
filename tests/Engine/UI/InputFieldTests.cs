/*
 * Exercises the text input fields: typing, caret movement, selection, clipboard, key repeat,
 * validation, line breaks, mouse selection, scrolling, composition and rich markup. Field builds a
 * field with its masked text area, label and hint; Focused wraps it for the plain kind, sets the
 * text silently and selects the field, since keys go to whichever field has the focus. Input then
 * passes through the driver or the host, and tests compare the stored Text, the label's shown
 * text, the caret and the events raised.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.UI;

public class InputFieldTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly EventSystem _events;
    private readonly PointerDriver _driver;

    public InputFieldTests()
    {
        var root = SceneManager.ActiveScene.Create("ui");
        _canvas = root.AddComponent<Canvas>();
        _events = root.AddComponent<EventSystem>();
        _driver = new PointerDriver(Host);
    }

    /// <summary>
    /// The text area is inset by 4 on each side, so the default field of 300 shows 292 of its text,
    /// and the mask clips what scrolls past that.
    /// </summary>
    private T Field<T>(float width = 300, float height = 30) where T : InputFieldBase, new()
    {
        var o = new SceneObject("field", _canvas.Transform);
        o.AddComponent<Image>();
        ((RectTransform)o.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(width, height));
        var area = new SceneObject("area", o.Transform);
        area.AddComponent<RectTransform>();
        area.AddComponent<RectMask>();
        ((RectTransform)area.Transform).Stretch(4, 4, 4, 4);
        var field = o.AddComponent<T>();
        var labelObject = new SceneObject("text", area.Transform);
        LabelBase label = field is RichInputField ? labelObject.AddComponent<RichLabel>() : labelObject.AddComponent<Label>();
        label.Rect.Stretch();
        // The label stays out of hit testing, so a press on the text reaches the field behind it.
        label.RaycastTarget = false;
        if (field is RichInputField rich) rich.textComponent = (RichLabel)label;
        else ((InputField)(object)field).textComponent = (Label)label;
        // Made after the text label on purpose: LabelOf takes the first label found under the
        // field, and a hint placed earlier would be read instead.
        var hint = new SceneObject("hint", area.Transform).AddComponent<Label>();
        hint.Rect.Stretch();
        hint.Text = "Search";
        field.placeholder = hint;
        return field;
    }

    /// <summary>
    /// The step after Select lets the focus take effect. Tests rely on the caret then standing at
    /// the end with nothing selected: in "ab" one left arrow brings it to 1.
    /// </summary>
    private InputField Focused(string text = "", bool multiLine = false)
    {
        var field = Field<InputField>(height: multiLine ? 100 : 30);
        field.multiLine = multiLine;
        field.SetTextWithoutNotify(text);
        field.Select();
        Host.Step();
        return field;
    }

    /// <summary>
    /// Keys given in one call are pressed as a chord, such as Control with A; separate strokes need
    /// separate calls.
    /// </summary>
    private void Press(params Key[] keys) => _driver.Press(keys);

    private static LabelBase LabelOf(InputFieldBase f) => f.GetComponentInChildren<LabelBase>()!;

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_change_is_raised_after_it_with_the_caret_past_the_character()
    {
        var field = Focused();
        var seen = new List<(string, int)>();
        // Records the caret as it stands while the event is being raised, which shows whether the
        // caret has already moved past the new text.
        field.onValueChanged.AddListener(v => seen.Add((v, field.CaretPosition)));
        Assert.True(_events.KeyboardCaptured);
        Assert.True(field.placeholder!.Enabled);

        _driver.Type("hmerus");
        // Home and one right arrow put the caret at 1; the inserted u leaves it at 2. The six
        // letters typed before came as a single change with the caret at 6.
        Press(Key.Home);
        Press(Key.RightArrow);
        _driver.Type("u");
        Assert.Equal("humerus", field.Text);
        Assert.Equal([("hmerus", 6), ("humerus", 2)], seen);
        Assert.Equal("humerus", LabelOf(field).Text);
        Assert.False(field.placeholder.Enabled);

        // The setter tells only of a real change; the silent one never.
        field.Text = "humerus";
        field.SetTextWithoutNotify("ulna");
        field.Text = "radius";
        // Two changes came from typing and the third from "radius"; the repeated "humerus" and the
        // silent "ulna" added none.
        Assert.Equal(3, seen.Count);
        Assert.Equal("radius", seen[^1].Item1);
    }

    [Fact]
    public void Word_jumps_and_shift_selection_move_over_words()
    {
        // The words start at 0, 5 and 13 and the text ends at 17, so the jumps go from 17 to 13,
        // to 5 and back to 13.
        var field = Focused("left humerus head");
        Press(Key.LeftControl, Key.LeftArrow);
        Assert.Equal(13, field.CaretPosition);
        Press(Key.LeftControl, Key.LeftArrow);
        Assert.Equal(5, field.CaretPosition);
        Press(Key.LeftControl, Key.RightArrow);
        Assert.Equal(13, field.CaretPosition);

        // Shift stays down across several strokes, which keeps the anchor at 13 while the caret
        // goes to 12, 11 and then by a word to 5. The selection from 5 to 13 includes the space.
        Host.KeyDown(Key.LeftShift);
        Press(Key.LeftArrow);
        Press(Key.LeftArrow);
        Press(Key.LeftControl, Key.LeftArrow);
        Host.KeyUp(Key.LeftShift);
        Host.Step();
        Assert.Equal("humerus ", field.SelectedText);

        // An arrow without Shift drops the selection and puts the caret at its end, 13, not one
        // place further.
        Press(Key.RightArrow);
        Assert.Equal((13, ""), (field.CaretPosition, field.SelectedText));
        Press(Key.End);
        Press(Key.LeftControl, Key.Backspace);
        Assert.Equal("left humerus ", field.Text);
        Press(Key.Home);
        // Deleting a word forward takes the space after it as well, so "left " goes in one stroke.
        Press(Key.LeftControl, Key.Delete);
        Assert.Equal("humerus ", field.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var field = Focused("bone marrow");
        Press(Key.LeftControl, Key.A);
        Assert.Equal("bone marrow", field.SelectedText);
        Press(Key.LeftControl, Key.C);
        Assert.Equal("bone marrow", Clipboard.GetText());

        Press(Key.Home);
        // Five places from the start select "bone " with its space, which the cut then moves to
        // the clipboard.
        Host.KeyDown(Key.LeftShift);
        for (var i = 0; i < 5; i++) Press(Key.RightArrow);
        Host.KeyUp(Key.LeftShift);
        Press(Key.LeftControl, Key.X);
        Assert.Equal(("marrow", "bone "), (field.Text, Clipboard.GetText()));
        Press(Key.End);
        Press(Key.LeftControl, Key.V);
        Assert.Equal("marrowbone ", field.Text);

        // A single line takes a pasted text without its breaks; a password is never copied.
        Clipboard.SetText("a\r\nb");
        Press(Key.LeftControl, Key.V);
        Assert.Equal("marrowbone ab", field.Text);
        field.contentType = InputContentType.Password;
        // The clipboard still holding the earlier text with its line break shows that the copy was
        // refused.
        Press(Key.LeftControl, Key.A);
        Press(Key.LeftControl, Key.C);
        Assert.Equal("a\r\nb", Clipboard.GetText());
    }

    [Fact]
    public void A_held_backspace_repeats_after_half_a_second_then_every_twentieth()
    {
        var field = Focused("abcdefghijklmnopqrstuvwxyz");
        Host.KeyDown(Key.Backspace);
        Host.Step(0.01);
        Assert.Equal(25, field.Text.Length);
        // The clock is at 0.46 after this step, short of the half second, and at 0.51 after the
        // next, when the first repeat removes one more letter.
        Host.Step(0.45);
        Assert.Equal(25, field.Text.Length);
        Host.Step(0.05);
        Assert.Equal(24, field.Text.Length);
        // Ten steps of a twentieth give ten repeats: 24 - 10 = 14.
        for (var i = 0; i < 10; i++) Host.Step(0.05);
        Assert.Equal(14, field.Text.Length);
        Host.KeyUp(Key.Backspace);
        // A full second after the release removes nothing more, so letting go ends the repeat.
        Host.Step(0.5);
        Host.Step(0.5);
        Assert.Equal(14, field.Text.Length);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputContentType.DecimalNumber, "1.5.2x", "1.52")]
    [InlineData(InputContentType.Alphanumeric, "C7-é!", "C7")]
    [InlineData(InputContentType.Name, "ann  o'neil", "Ann O'neil")]
    [InlineData(InputContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    [InlineData(InputContentType.Pin, "12ab34", "1234")]
    public void Validators_refuse_what_the_content_type_does_not_take(InputContentType type, string typed, string expected)
    {
        var field = Focused();
        // Set before typing, as characters are judged one by one on entry. In "-12a3-" the letter
        // and the closing minus are refused, in "a@b@c..d" the second at sign and the doubled dot.
        // A name is also altered: its words gain capitals and the doubled space becomes one.
        field.contentType = type;
        _driver.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_custom_validator_and_the_limits_apply_to_typing()
    {
        var field = Focused();
        // A validator returns the character to insert, which may differ from the one typed, or
        // Refuse to drop it.
        field.CustomValidator = (_, _, c) => c == 'x' ? CharacterValidators.Refuse : char.ToUpperInvariant(c);
        field.characterLimit = 4;
        // The refused x takes no room in the limit of 4, so a, b, c and d go in as capitals, and e
        // and f are left out.
        _driver.Type("axbcdef");
        Assert.Equal("ABCD", field.Text);
    }

    [Fact]
    public void A_password_shows_only_dots()
    {
        var field = Focused();
        field.contentType = InputContentType.Password;
        _driver.Type("s3cret");
        // Text keeps what was typed while the label shows one dot for each character, six here.
        Assert.Equal("s3cret", field.Text);
        Assert.Equal("••••••", LabelOf(field).Text);
        Assert.DoesNotContain(LabelOf(field).Text, c => "s3cret".Contains(c));
    }

    [Fact]
    public void Return_breaks_a_line_in_a_multi_line_field_and_submits_a_single_line_one()
    {
        var multi = Focused("a", multiLine: true);
        multi.lineLimit = 2;
        Press(Key.Return);
        _driver.Type("b");
        // The text already has its two lines, so this Return adds no break, and it does not end
        // editing either.
        Press(Key.Return);
        Assert.Equal("a\nb", multi.Text);
        Assert.True(multi.IsFocused);

        var single = Focused("c");
        var events = new List<string>();
        single.onSubmit.AddListener(v => events.Add("submit " + v));
        single.onEndEdit.AddListener(v => events.Add("end " + v));
        single.onDeselect.AddListener(v => events.Add("deselect " + v));
        // The keypad's Enter counts as Return. One stroke raises submit, end of edit and deselect
        // in that order, then gives up the focus and the keyboard.
        Press(Key.KeypadEnter);
        Assert.Equal(["submit c", "end c", "deselect c"], events);
        Assert.False(single.IsFocused);
        Assert.False(_events.KeyboardCaptured);
    }

    [Fact]
    public void Escape_ends_editing_and_keeps_the_text()
    {
        var field = Focused();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        _driver.Type("new");
        // Escape does not restore the former text: what was typed stays, is reported once by
        // onEndEdit, and the event system is left with no selection.
        Press(Key.Escape);
        Assert.Equal(("new", false), (field.Text, field.IsFocused));
        Assert.Equal(["new"], ended);
        Assert.Null(_events.SelectedObject);
    }

    [Fact]
    public void Clicks_place_the_caret_a_drag_selects_and_two_clicks_take_a_word()
    {
        var field = Field<InputField>();
        field.Text = "left humerus head";
        var label = LabelOf(field);
        // Turns a caret stop into a pointer position. The stop is local to the label with y
        // upward, so half its height is taken off the top to reach the middle of the line before
        // moving to world space.
        Vector2 At(int index)
        {
            var stop = label.GetCharacterPosition(index);
            var p = Vector3.Transform(new Vector3(stop.X, stop.Top - stop.Height / 2, 0), label.Rect.LocalToWorld);
            return new Vector2(p.X, p.Y);
        }
        // One unit right of the stop is still nearer to 5 than to 6, so the caret lands at 5.
        _driver.Click(At(5) + new Vector2(1, 0));
        Assert.True(field.IsFocused);
        Assert.Equal(5, field.CaretPosition);

        // A second's pause keeps the coming press from counting as a further click of the same
        // series.
        Host.Step(1);
        _driver.Drag(At(7), At(12), steps: 4);
        Assert.Equal("merus", field.SelectedText);

        Host.Step(1);
        // Halfway between stops 14 and 15 lies inside "head", which runs from 13 to 17. The second
        // click in a row takes that word and the third the whole text.
        var middle = (At(14) + At(15)) / 2;
        _driver.Click(middle);
        _driver.Click(middle);
        Assert.Equal("head", field.SelectedText);
        _driver.Click(middle);
        Assert.Equal("left humerus head", field.SelectedText);
    }

    [Fact]
    public void The_caret_blinks_on_the_engine_clock_and_a_long_line_scrolls_to_keep_it_in_view()
    {
        var field = Focused();
        Assert.True(field.IsCaretVisible);
        // Stepping the host by one interval hides the caret and by another shows it again, so no
        // real time has to pass.
        Host.Step(InputFieldBase.BlinkInterval);
        Assert.False(field.IsCaretVisible);
        Host.Step(InputFieldBase.BlinkInterval);
        Assert.True(field.IsCaretVisible);

        // Ninety characters are far wider than the visible area, so the text must scroll to follow
        // the caret.
        _driver.Type(string.Concat(Enumerable.Repeat("clavicle ", 10)));
        Assert.True(field.ScrollOffset.X > 0);
        var label = LabelOf(field);
        // The caret's rectangle is measured in the unscrolled text; less the offset, it gives the
        // place in view, which must lie within the label's width.
        Assert.InRange(field.CaretRect.X - field.ScrollOffset.X, 0, label.Rect.Size.X);
        Press(Key.Home);
        Assert.Equal(0, field.ScrollOffset.X);
        Assert.NotNull(TextInputArea.Current);
    }

    [Fact]
    public void A_composition_shows_at_the_caret_and_is_committed_as_typed_text()
    {
        var field = Focused("ab");
        Press(Key.LeftArrow);
        var changes = 0;
        field.onValueChanged.AddListener(_ => changes++);
        // While composing, the text appears in the label at caret 1, but Text stays "ab" and no
        // change is raised.
        Host.Send(new InputEvent(InputEventKind.Composition, Host.Now, Text: "にほ"));
        Host.Step();
        Assert.Equal("aにほb", LabelOf(field).Text);
        Assert.Equal(("ab", 0), (field.Text, changes));
        Assert.Equal("にほ", field.Composition);

        // The committed text replaces the composition, raises one change and moves the caret by
        // its two characters, from 1 to 3.
        Host.Send(new InputEvent(InputEventKind.Text, Host.Now, Text: "日本"));
        Host.Step();
        Assert.Equal(("a日本b", 1, 3), (field.Text, changes, field.CaretPosition));
        Assert.Equal("", field.Composition);
    }

    [Fact]
    public void A_read_only_field_selects_and_copies_but_does_not_change()
    {
        var field = Focused("fixed");
        field.readOnly = true;
        _driver.Type("x");
        Press(Key.Backspace);
        Press(Key.LeftControl, Key.A);
        // Typing, Backspace and cut all leave the text alone, yet the selection made by Control
        // with A still stands for the copy below.
        Press(Key.LeftControl, Key.X);
        Assert.Equal("fixed", field.Text);
        Press(Key.LeftControl, Key.C);
        Assert.Equal("fixed", Clipboard.GetText());
    }

    [Fact]
    public void A_rich_field_shows_markup_and_keeps_tags_whole()
    {
        var field = Field<RichInputField>();
        field.Text = "a<b>bc</b>";
        field.Select();
        Host.Step();
        var label = (RichLabel)LabelOf(field);
        Assert.Equal("abc", label.DisplayText);
        // The caret counts shown characters, not tags. From "a<b>bc</b>", one step right of Home
        // puts x just after the opening tag, and so in bold.
        Press(Key.Home);
        Press(Key.RightArrow);
        _driver.Type("x");
        Assert.Equal("a<b>xbc</b>", field.Text);
        // The caret goes back in front of x, and Backspace then removes the a before the tag,
        // leaving the tag itself whole.
        Press(Key.LeftArrow);
        Press(Key.Backspace);
        Assert.Equal("<b>xbc</b>", field.Text);
        // At the end, Backspace passes over the closing tag and takes the c.
        Press(Key.End);
        Press(Key.Backspace);
        Assert.Equal("<b>xb</b>", field.Text);
        Assert.Equal("xb", label.DisplayText);
    }
}
