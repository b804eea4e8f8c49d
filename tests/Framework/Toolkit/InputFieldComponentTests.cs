/*
 * Tests text input fields: formatting a date while it is typed, moving and setting focus, blocking
 * presses, and working inside a scroll view. The constructor makes one canvas with an event system
 * and a pointer driver, and the helper methods build fields on that canvas. Keys and presses go in
 * through the host or the driver, and the host advances frame by frame, so a result that needs a
 * frame is read only after a step. Components that listen for an event are wired to _fire and
 * triggered by invoking it.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Widgets.InputFields;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Toolkit;

public class InputFieldComponentTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly PointerDriver _driver;
    private readonly PlainEvent _fire = new();

    public InputFieldComponentTests()
    {
        _canvas = Kit.Canvas();
        _canvas.Object.AddComponent<EventSystem>();
        _driver = new PointerDriver(Host);
    }

    /// <summary>
    /// Builds a field with an image and a child text on the shared canvas. The y argument counts up
    /// from the bottom of an 800 high area while the anchored position counts down from its top, so
    /// the default 700 becomes (100, -100).
    /// </summary>
    private T Field<T>(string name, float y = 700, float height = 30) where T : InputFieldBase, new()
    {
        var rect = Kit.Box(_canvas.Transform, name, 300, height);
        rect.AnchoredPosition = new Vector2(100, -(800 - y));
        rect.With<Vantorelle.Engine.UI.Image>();
        var field = rect.With<T>();
        var text = Kit.Box(rect, "text", 300, height);
        text.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // The two kinds of field take different label types. The cast goes through object because
        // C# allows no direct cast from a type parameter to a class derived from its constraint.
        if (field is RichInputField rich) rich.textComponent = text.With<RichLabel>();
        else ((InputField)(object)field).textComponent = text.With<Label>();
        text.Object.GetComponent<LabelBase>()!.RaycastTarget = false; // presses go to the field, not to the text's links
        return field;
    }

    /// <summary>
    /// The validator joins the field before the object is parented to the canvas. The field is then
    /// selected and one frame runs, so Type can be called straight away and its keys reach a
    /// focused field.
    /// </summary>
    private RichInputField DateField()
    {
        var obj = new SceneObject("date");
        var field = obj.AddComponent<RichInputField>();
        obj.AddComponent<DateInputValidator>();
        obj.Transform.SetParent(_canvas.Transform, false);
        field.textComponent = obj.AddComponent<RichLabel>();
        field.Select();
        Host.Step();
        return field;
    }

    /// <summary>
    /// Sends one character per frame, so the field has reformatted its text before the next key
    /// arrives: the fifth digit of a date already finds the dash added after the fourth.
    /// </summary>
    private void Type(string keys)
    {
        foreach (var c in keys)
        {
            Host.Type(c.ToString());
            Host.Step();
        }
    }

    /// <summary>
    /// A dash is appended as soon as the fourth or sixth digit completes a group, and the caret
    /// moves behind it. That is why four digits give caret 5 and six digits give caret 8.
    /// </summary>
    [Theory]
    [InlineData("2024", "2024-", 5)]
    [InlineData("202401", "2024-01-", 8)]
    [InlineData("20240115", "2024-01-15", 10)]
    [InlineData("202401156", "2024-01-15", 10)] // cut to ten characters
    [InlineData("2024x", "2024-", 5)] // letters are refused
    [InlineData("20-2", "202", 3)] // a dash only reformats
    public void Typed_digits_become_a_date(string typed, string text, int caret)
    {
        var field = DateField();
        Type(typed);
        Assert.Equal((text, caret), (field.Text, field.CaretPosition));
    }

    [Fact]
    public void Deleting_drops_a_trailing_dash_and_typing_before_a_dash_replaces_the_next_digit()
    {
        var field = DateField();
        Type("2024011");
        Assert.Equal("2024-01-1", field.Text);
        // Removing the last 1 leaves "2024-01-", and the dash now at the end goes with it.
        // Otherwise each further Backspace would only bring the same dash back.
        _driver.Press(Key.Backspace);
        Assert.Equal("2024-01", field.Text);

        Type("15");
        Assert.Equal("2024-01-15", field.Text);
        // Position 4 lies just before the first dash. The typed 5 skips the dash and overwrites
        // the 0 of "01", giving "51", and the caret ends behind the new digit at 6.
        field.CaretPosition = 4;
        Type("5");
        Assert.Equal(("2024-51-15", 6), (field.Text, field.CaretPosition));

        // Ten bare digits already fill the limit of ten characters. The typed dash is not kept but
        // starts a reformat, which then adds two dashes and ends at twelve characters.
        field.SetTextWithoutNotify("2024011599");
        Type("-");
        Assert.Equal("2024-01-1599", field.Text); // the cut applies to the text, not to the digits
    }

    [Fact]
    public void Focus_moves_to_the_next_field_wrapping_and_fields_can_be_written_and_watched()
    {
        var first = Field<RichInputField>("first", 700);
        var second = Field<RichInputField>("second", 600);
        var extra = new SceneObject("extra", _canvas.Transform);
        extra.SetActive(false);
        var shower = second.Object.AddComponent<ShowOnInputfieldSelected>();
        shower.showOnSelected = extra;
        // The component was added to a live object before showOnSelected was assigned. Switching
        // it off and on runs its enabling again with the reference in place.
        shower.Enabled = false;
        shower.Enabled = true;
        var obj = new SceneObject("tab");
        var next = obj.AddComponent<MoveToNextInputField>();
        next.eventContainer = IEventContainer.Of(_fire);
        next.inputFields = [first, second];
        var set = obj.AddComponent<SetInputFieldManually>();
        (set.inputfield, set.valueToSet) = (first.Object, "anna@example.org");
        set.eventContainer = IEventContainer.Of(_fire);
        // The object enters the scene only now, when both listeners have their event container, so
        // both react to _fire.
        SceneManager.ActiveScene.Add(obj);

        next.MoveToNextInputFieldNow(); // nothing focused: nothing happens
        Assert.False(first.IsFocused || second.IsFocused);
        first.Select();
        // One event drives both listeners: the focus goes from the first field to the second, and
        // the first field receives its value although it is not the focused one.
        _fire.Notify?.Invoke();
        Assert.True(second.IsFocused);
        Assert.True(extra.ActiveSelf);
        Assert.Equal("anna@example.org", first.Text);
        // The second field is the last in the list, so the move wraps to index 0, and losing the
        // focus hides the extra object again.
        next.MoveToNextInputFieldNow();
        Assert.True(first.IsFocused);
        Assert.False(extra.ActiveSelf);
    }

    [Fact]
    public void A_guarded_field_ignores_presses_until_its_interaction_is_enabled_but_code_can_focus_it()
    {
        var field = Field<RichInputField_autoActivationDeactivationDisables>("guarded");
        var centre = PointerDriver.CentreOf(field.Rect());
        _driver.Click(centre);
        Assert.False(field.IsFocused);

        var activate = field.Object.AddComponent<ActivateInputfield>();
        activate.inputfield = field;
        activate.ActivateInputfieldNow();
        Assert.True(field.IsFocused);
        field.DeactivateInputField();
        Assert.False(field.IsFocused);

        field.EnableInteraction(true);
        _driver.Click(centre);
        Assert.True(field.IsFocused);
        field.EnableInteraction(false);
        Assert.False(field.Interactable);
    }

    [Fact]
    public void The_caret_follower_leaves_a_view_alone_whose_text_fits()
    {
        var viewRect = Kit.Box(_canvas.Transform, "view", 300, 200);
        var view = viewRect.With<ScrollRect>();
        var field = Field<InputField>("notes", height: 400);
        field.Rect().SetParent(viewRect, false);
        field.multiLine = true;
        // The content scrolls, but the text in it is shorter than the view: there is no line to scroll to.
        field.textComponent!.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -75), new Vector2(300, 150));
        view.content = field.Rect();
        view.horizontal = false;
        var follower = viewRect.With<ScrollToTransform>();
        (follower.scrollRect, follower.inputField) = (view, field);
        field.Select();
        // The starting position is read after the focus has had its frame, so the comparison
        // covers the typing alone.
        Host.Step();
        var before = view.VerticalNormalizedPosition;
        Type("short");
        Host.Frames(2);
        Assert.Equal(before, view.VerticalNormalizedPosition);
        // Assert.Equal accepts two NaN values as equal, so this check is needed to rule out that
        // both positions were NaN.
        Assert.False(float.IsNaN(view.VerticalNormalizedPosition));
    }

    [Fact]
    public void A_drag_that_starts_on_a_field_scrolls_its_view_and_a_click_still_focuses_it()
    {
        var viewRect = Kit.Box(_canvas.Transform, "view", 300, 200);
        viewRect.AnchoredPosition = new Vector2(100, -100);
        viewRect.With<Vantorelle.Engine.UI.Image>();
        var view = viewRect.With<ScrollRect>();
        (view.horizontal, view.inertia, view.movementType) = (false, false, ScrollMovementType.Clamped);
        var content = Kit.Box(viewRect, "content", 300, 600);
        view.content = content;
        var field = Field<RichInputField>("field");
        field.Rect().SetParent(content, false);
        field.Rect().AnchoredPosition = new Vector2(0, -50);
        field.Text = "a long text";
        var scroller = field.Object.AddComponent<ScrollableInputfield>();
        (scroller.scrollRect, scroller.inputfield) = (view, field);
        var start = PointerDriver.CentreOf(field.Rect());
        _driver.Click(start);
        Assert.True(field.IsFocused);

        _driver.Drag(start, start + new Vector2(0, 40));
        Assert.InRange(content.AnchoredPosition.Y, 20, 40); // the view follows once the drag passed its threshold
        Assert.True(field.Enabled);
        Assert.Equal(0, field.SelectionEnd - field.SelectionStart); // the drag moved neither caret nor selection

        // The centre is computed anew because the drag moved the content, and the field with it.
        _driver.Click(PointerDriver.CentreOf(field.Rect()));
        Assert.True(field.IsFocused); // the drag ended the editing; a tap starts it again
    }
}
