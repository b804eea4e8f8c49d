/*
 * Checks two ways of changing a RichInputField's text: an undoable command and a reset component
 * driven by an event. Both tests work in the active scene and read the outcome from Text. The
 * reset test raises SourceEvent.Source by hand, which works only once the object has been placed
 * and its event has subscribed.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Commands;

public class InputFieldCommandTests : EngineTest
{
    [Fact]
    public void The_text_command_sets_either_text_as_an_edit_and_skips_a_destroyed_field()
    {
        var field = SceneManager.ActiveScene.Create("note").AddComponent<RichInputField>();
        var heard = new List<string>();
        field.onValueChanged.AddListener(heard.Add);
        var command = new InputFieldTextCommand("", "<b>femur</b>", field);
        command.Do();
        // Writing the text that is already there raises no change, so heard ends with two entries
        // after three calls.
        command.Do();
        Assert.Equal("<b>femur</b>", field.Text);
        command.Undo();
        Assert.Equal("", field.Text);
        Assert.Equal(["<b>femur</b>", ""], heard);

        // Do and Undo must return quietly for a destroyed field and for null.
        EngineObject.DestroyImmediate(field.Object);
        command.Do();
        command.Undo();
        new InputFieldTextCommand("a", "b", null).Do();
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void The_reset_clears_its_field_when_its_event_fires_and_does_nothing_without_one()
    {
        var source = Build.With<SourceEvent>(out var obj);
        var reset = obj.AddComponent<ResetRichInputField>();
        var field = obj.AddComponent<RichInputField>();
        (reset.eventContainer, reset.inputfield) = (source, field);
        Build.Place(obj);
        field.Text = "search";
        SourceEvent.Source?.Invoke();
        Assert.Equal("", field.Text);

        field.Text = "again";
        ((IUIResetter)reset).ResetNow();
        Assert.Equal("", field.Text);

        var unset = SceneManager.ActiveScene.Create("unset").AddComponent<ResetRichInputField>();
        unset.ResetNow();
    }
}
