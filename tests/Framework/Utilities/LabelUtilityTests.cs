/*
 * Fixes how the label and dropdown helpers choose among the text components on a scene object, and
 * what they do when none fits. Rich components take precedence over plain ones for reading and for
 * label writes, while dropdown writes reach both kinds. Each test builds its objects in the active
 * scene through New, fills dropdowns through With, and then compares component state and the
 * captured log. Error messages carry the object's name, so the names given to New matter in the
 * log checks.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public class LabelUtilityTests : EngineTest
{
    private static SceneObject New(string name = "o") => SceneManager.ActiveScene.Create(name);

    /// <summary>
    /// Returns the dropdown it was given under its own type, so a component can be added and filled
    /// in one expression.
    /// </summary>
    private static T With<T>(T dropdown, params string[] options) where T : DropdownBase
    {
        dropdown.Options = options.Select(o => new DropdownOption(o)).ToList();
        return dropdown;
    }

    [Fact]
    public void Rich_components_win_and_only_labels_and_input_fields_are_written()
    {
        var both = New();
        var rich = both.AddComponent<RichLabel>();
        var plain = both.AddComponent<Label>();
        UILabelUtilities.SetLabelText(both, "<b>hi</b>");
        // Only the first match is written; the plain label on the same object keeps its empty
        // text.
        Assert.Equal(("<b>hi</b>", ""), (rich.Text, plain.Text));
        Assert.Equal("<b>hi</b>", UILabelUtilities.GetLabelText(both));

        // A rich input field comes before a plain label.
        var field = New();
        var richInput = field.AddComponent<RichInputField>();
        var fieldLabel = field.AddComponent<Label>();
        UILabelUtilities.SetLabelText(field, "typed");
        Assert.Equal(("typed", ""), (richInput.Text, fieldLabel.Text));

        ExpectError("could not find label component on go: menu");
        var menu = New("menu");
        var dropdown = With(menu.AddComponent<Dropdown>(), "one", "two");
        // Reading a dropdown as a label gives the selected option, here index 1, "two". Writing to
        // it is refused and leaves the options alone.
        dropdown.Value = 1;
        Assert.Equal("two", UILabelUtilities.GetLabelText(menu));
        UILabelUtilities.SetLabelText(menu, "three");
        Assert.Equal(["one", "two"], UIDropDownUtilities.GetDropDownOptions(menu));
        // Exactly one entry: the read found the dropdown and stayed quiet, so the error belongs to
        // the write.
        Assert.Single(Logged, e => e.Message == "could not find label component on go: menu");
    }

    [Fact]
    public void An_object_without_labels_logs_and_answers_empty_and_a_destroyed_one_is_passed_over_silently()
    {
        ExpectError("could not find label component on go: bare");
        var bare = New("bare");
        bare.AddComponent<InputField>(); // an input field is no label for the colour functions
        Assert.False(UILabelUtilities.HasLabelComponent(bare));
        Assert.Equal(Color.White, UILabelUtilities.GetLabelColor(bare));
        UILabelUtilities.SetLabelColor(bare, Color.Black);
        Assert.Equal("", UILabelUtilities.GetLabelText(New("bare")));
        // The colour read, the colour write and the text read log once each; HasLabelComponent
        // only answers. The second object is also named "bare" so that its message matches.
        Assert.Equal(3, Logged.Count(e => e.Message == "could not find label component on go: bare"));

        var gone = New("gone");
        // The label reference is kept so its text can still be inspected after its object is
        // destroyed.
        var label = gone.AddComponent<Label>();
        EngineObject.DestroyImmediate(gone);
        UILabelUtilities.SetLabelText(gone, "x");
        // The cast gives null a type, which selects the overload taking a scene object.
        UILabelUtilities.SetLabelText((SceneObject?)null, "x");
        Assert.Equal("", label.Text);
        // Still three errors, so neither the destroyed object nor null added one.
        Assert.Equal(3, Logged.Count(e => e.Level == Vantorelle.Engine.Platform.LogLevel.Error));
    }

    [Fact]
    public void Colours_and_appended_text_go_to_the_first_label()
    {
        var obj = New();
        var rich = obj.AddComponent<RichLabel>();
        var plain = obj.AddComponent<Label>();
        UILabelUtilities.SetLabelColor(obj, new Color(1, 0, 0));
        // The plain label stays white, the colour it had before the call.
        Assert.Equal((new Color(1, 0, 0), Color.White), (rich.Color, plain.Color));
        Assert.Equal(new Color(1, 0, 0), UILabelUtilities.GetLabelColor(obj));
        Assert.True(UILabelUtilities.HasLabelComponent(obj));

        rich.Text = "3";
        UILabelUtilities.IncrementLabelText(obj, " of 7");
        Assert.Equal("3 of 7", rich.Text);
    }

    /// <summary>
    /// Styles are flags. Without overwrite the new flag joins the old ones, Italic plus Bold; with
    /// overwrite the old ones are dropped, so Underline disappears in the last row even though Bold
    /// was already set.
    /// </summary>
    [Theory]
    [InlineData(TextStyle.Italic, TextStyle.Bold, false, TextStyle.Bold | TextStyle.Italic)]
    [InlineData(TextStyle.Italic, TextStyle.Bold, true, TextStyle.Bold)]
    [InlineData(TextStyle.Bold | TextStyle.Underline, TextStyle.Bold, true, TextStyle.Bold)]
    public void Styles_are_added_or_replaced(TextStyle current, TextStyle set, bool overwrite, TextStyle expected)
    {
        var label = New().AddComponent<RichLabel>();
        label.Style = current;
        UILabelUtilities.SetStyle(label, set, overwrite);
        Assert.Equal(expected, label.Style);
    }

    [Fact]
    public void Removing_a_style_keeps_the_others()
    {
        var label = New().AddComponent<RichLabel>();
        label.Style = TextStyle.Bold | TextStyle.Italic;
        UILabelUtilities.RemoveStyle(label, TextStyle.Bold);
        Assert.Equal(TextStyle.Italic, label.Style);
        // Removing a flag that is not set must change nothing; an implementation that toggled the
        // bit would switch Underline on here.
        UILabelUtilities.RemoveStyle(label, TextStyle.Underline);
        Assert.Equal(TextStyle.Italic, label.Style);
    }

    [Fact]
    public void Settings_are_copied_to_the_destination_only_when_both_labels_exist()
    {
        var source = New().AddComponent<RichLabel>();
        (source.Weight, source.FontSize, source.Style, source.Color, source.Alignment, source.Wrap) =
            (FontWeight.SemiBold, 22, TextStyle.Italic, new Color(0, 1, 0), Alignment.MiddleCenter, false);
        source.Text = "source";
        var destination = New().AddComponent<RichLabel>();
        UILabelUtilities.CopySettings(source, destination);
        Assert.Equal((FontWeight.SemiBold, 22f, TextStyle.Italic, new Color(0, 1, 0), Alignment.MiddleCenter, false),
            (destination.Weight, destination.FontSize, destination.Style, destination.Color, destination.Alignment, destination.Wrap));
        // The text is content and not a setting, so "source" must not come across.
        Assert.Equal("", destination.Text);

        ExpectError("source or destination text label is not assigned");
        var untouched = New().AddComponent<RichLabel>();
        UILabelUtilities.CopySettings(null, untouched);
        // 14 is the size a new label starts with, so the refused copy left this one as created.
        Assert.Equal(14f, untouched.FontSize);
    }

    [Fact]
    public void Dropdown_options_are_read_rich_first_and_set_on_both_kinds()
    {
        var obj = New("both");
        var rich = With(obj.AddComponent<RichDropdown>(), "a", "b");
        var plain = With(obj.AddComponent<Dropdown>(), "x", "y", "z");
        // Both dropdowns start at their first option; "a" rather than "x" shows that the rich one
        // is read.
        Assert.Equal("a", UIDropDownUtilities.GetCurrentDropDownOption(obj));
        Assert.Equal(["a", "b"], UIDropDownUtilities.GetDropDownOptions(obj));

        // An empty list leaves the rich dropdown alone and empties the plain one; no list changes neither.
        UIDropDownUtilities.SetDropDownOptions(obj, null);
        Assert.Equal((2, 3), (rich.Options.Count, plain.Options.Count));
        UIDropDownUtilities.SetDropDownOptions(obj, []);
        Assert.Equal((2, 0), (rich.Options.Count, plain.Options.Count));
        // With no options left there is nothing at the selected index, and the answer is empty
        // text instead of an exception.
        Assert.Equal("", UIDropDownUtilities.GetCurrentDropDownOption(plain));

        UIDropDownUtilities.SetDropDownOptions(obj, ["one", "two", "three"]);
        UIDropDownUtilities.SetToDropDownOption(obj, "three");
        // The option is looked up by its text, and "three" sits at index 2 in both lists.
        Assert.Equal((2, 2), (rich.Value, plain.Value));
        UIDropDownUtilities.SetToDropDownValue(obj, 1);
        Assert.Equal(("two", "two"), (UILabelUtilities.GetLabelText(rich), UIDropDownUtilities.GetCurrentDropDownOption(plain)));
    }

    [Fact]
    public void Refused_selections_log_and_keep_the_selection()
    {
        ExpectError("could not set drop down to index: ");
        var dropdown = With(New().AddComponent<Dropdown>(), "Heart", "Lung");
        // Counts change events, to show that a refused selection neither moves the value nor
        // notifies listeners.
        var changes = 0;
        dropdown.onValueChanged.AddListener(_ => changes++);
        // Option texts are matched with case, so "lung" does not find "Lung". Both refusals share
        // one message, ending in the text or the index that was asked for.
        UIDropDownUtilities.SetToDropDownOption(dropdown, "lung");
        UIDropDownUtilities.SetToDropDownValue(dropdown, -1);
        Assert.Equal((0, 0), (dropdown.Value, changes));
        Assert.Contains(Logged, e => e.Message == "could not set drop down to index: lung");
        Assert.Contains(Logged, e => e.Message == "could not set drop down to index: -1");

        UIDropDownUtilities.SetToDropDownOption(dropdown, "Lung");
        // The accepted selection moves to index 1 and raises the event once.
        Assert.Equal((1, 1), (dropdown.Value, changes));
    }

    [Fact]
    public void An_object_without_a_dropdown_logs_for_reads_and_is_silent_for_writes()
    {
        ExpectError("could not find dropdown component on go: plain");
        var obj = New("plain");
        Assert.Equal("", UIDropDownUtilities.GetCurrentDropDownOption(obj));
        Assert.Empty(UIDropDownUtilities.GetDropDownOptions(obj));
        UIDropDownUtilities.SetDropDownOptions(obj, ["a"]);
        UIDropDownUtilities.SetToDropDownValue(obj, 0);
        UIDropDownUtilities.SetToDropDownOption(obj, "a");
        // The two reads account for both errors; the three writes that follow find no dropdown and
        // log nothing.
        Assert.Equal(2, Logged.Count(e => e.Level == Vantorelle.Engine.Platform.LogLevel.Error));
        // A null dropdown also reads as empty text. This comes after the count, so whether it logs
        // is not checked.
        Assert.Equal("", UIDropDownUtilities.GetCurrentDropDownOption((DropdownBase?)null));
    }
}
