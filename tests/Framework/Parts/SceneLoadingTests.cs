/*
 * Tests scene loading and an assortment of small components: stored labels, frame rate, focus,
 * scroll position, device checks and input widgets. The loading tests register two scenes and let
 * the builder of the first one hand its components to fields of the test class. Loads advance only
 * as the test runs frames on Host, so the frame counts decide which stage of a load is being
 * observed. Components that act on entering the scene are configured on a detached object first
 * and added afterwards.
 */
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Conditionals;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Misc;
using Vantorelle.Framework.SceneLoading;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Parts;

public class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// These three are assigned by the builder of the scene "first" when it loads, hence nullable.
    /// They belong to that scene, so use them before "second" replaces it.
    /// </summary>
    private LoadScene? _loader;
    private EmptyMonoEvent? _activate;
    private RichLabel? _label;

    /// <summary>
    /// The order of registration matters: "second" comes after "first" and so has index 1, which
    /// the SceneLoader test loads by number. LoadScene comes last because it runs the builder that
    /// fills the fields.
    /// </summary>
    public SceneLoadingTests()
    {
        SceneManager.Register("first", scene =>
        {
            var obj = scene.Create("loader");
            _loader = obj.AddComponent<LoadScene>();
            _label = obj.AddComponent<RichLabel>();
            _loader.progressLabel = _label;
            _activate = obj.AddComponent<EmptyMonoEvent>();
            _loader.ActivateSceneEvent = _activate;
            _loader.OnLoadCompleted = new SceneObject("done", obj.Transform).AddComponent<EmptyMonoEvent>();
        });
        SceneManager.Register("second", scene => scene.Create("second"));
        SceneManager.LoadScene("first");
    }

    /// <summary>
    /// Covers three stages: waiting before the load, loaded but held back, and activated.
    /// Completion is announced at the second stage, while "first" is still the active scene.
    /// </summary>
    [Fact]
    public void A_held_back_load_shows_full_progress_and_waits_for_its_activate_event()
    {
        _loader!.sceneToLoad = "second";
        _loader.autoActivateSceneIfLoaded = false;
        var completed = 0;
        _loader.OnLoadCompleted!.Notify += () => completed++;
        _loader.Load();
        Host.Frames(35); // past the half second before loading starts
        // Formatted with the services' culture, so the expected decimal separator matches whatever
        // that culture uses. Full progress is shown without a decimal.
        Assert.Equal(0.0.ToString("F1", Services.Culture) + "%", _label!.Text);
        Host.Frames(30);
        Assert.Equal("100%", _label.Text);
        Assert.Equal(1, completed);
        Assert.Equal("first", SceneManager.ActiveScene.Name);

        // The event only releases the held load; the change of scene is seen after the following
        // step.
        _activate!.NotifyNow();
        Host.Step();
        Assert.Equal("second", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// sceneToLoad stays unset. The name is checked after the wait: 25 frames in there is no error
    /// yet, and after 60 more there is exactly one. Completion is not announced for the failed
    /// load.
    /// </summary>
    [Fact]
    public void An_empty_scene_name_waits_half_a_second_logs_and_never_completes()
    {
        ExpectError("trying to load null or empty string");
        var completed = 0;
        _loader!.OnLoadCompleted!.Notify += () => completed++;
        _loader.Load();
        Host.Frames(25);
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Error);
        Host.Frames(60);
        Assert.Single(Logged, l => l.Message == "trying to load null or empty string, scene name, canelled");
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_scene_loader_completes_when_the_scene_is_in()
    {
        var task = new SceneLoader(1).Load();
        // RunUntil returns whether the condition was met, so a load that never finishes fails here
        // instead of hanging the test.
        Assert.True(Host.RunUntil(() => task.IsCompleted, 10));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The label starts as "old" to prove that loading a missing value overwrites the text with an
    /// empty one. Load finishes before it returns, which is why the later call can be followed
    /// directly by the assertions.
    /// </summary>
    [Fact]
    public void A_stored_label_loads_empty_without_a_value_and_round_trips()
    {
        var obj = SceneManager.ActiveScene.Create("name");
        var label = obj.AddComponent<Label>();
        label.Text = "old";
        var stored = obj.AddComponent<PlayerPref_UILabel>();
        stored.label = obj;
        stored.playerPrefKey = "nickname";
        Assert.True(stored.Load().IsCompletedSuccessfully);
        Assert.Equal("", label.Text);
        label.Text = "Ada";
        stored.Save();
        label.Text = "";
        stored.Load();
        Assert.Equal("Ada", Preferences.GetString("nickname"));
        Assert.Equal("Ada", label.Text);
    }

    /// <summary>
    /// With LoadOnStart nobody awaits the load, so its exception has to end up in the log to be
    /// noticed. The null key provokes the ArgumentNullException.
    /// </summary>
    [Fact]
    public void A_failed_load_at_start_is_logged_as_an_error()
    {
        ExpectError("ArgumentNullException");
        var obj = new SceneObject("name");
        obj.AddComponent<Label>();
        var stored = obj.AddComponent<PlayerPref_UILabel>();
        stored.label = obj;
        stored.playerPrefKey = null!;
        stored.LoadOnStart = true;
        SceneManager.ActiveScene.Add(obj);
        Host.Step();
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Exception is ArgumentNullException);
    }

    /// <summary>
    /// The frame rate takes effect when the object enters the scene, without a step. The focus
    /// changes when Set is called, and a null target clears the selection.
    /// </summary>
    [Fact]
    public void The_frame_rate_and_focus_components_set_the_engine()
    {
        // As a release build runs: the rate is logged in every build.
        Services.IsDebugBuild = false;
        var obj = new SceneObject("o");
        obj.AddComponent<SetMaxFrameRate>().targetFrameRate = 30;
        var system = obj.AddComponent<EventSystem>();
        var focus = obj.AddComponent<SetEventSystemFocus>();
        focus.SetSelected = obj;
        SceneManager.ActiveScene.Add(obj);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Contains(Logged, e => e.Message == "set target frame rate to 30");
        focus.Set();
        Assert.Same(obj, system.SelectedObject);
        focus.SetSelected = null;
        focus.Set();
        Assert.Null(system.SelectedObject);
    }
}

public class SmallSetterTests : EngineTest
{
    /// <summary>
    /// A 400 unit content in a 100 unit view leaves 300 units to scroll on both axes, so normalized
    /// positions are meaningful. Set remembers (0, 1) before moving to (1, 0), and ResetNow brings
    /// it back. The plain setter, left at its default, goes to (1, 1).
    /// </summary>
    [Fact]
    public void A_scroll_position_resetter_returns_to_where_the_view_was_before_the_last_set()
    {
        var canvas = SceneManager.ActiveScene.Create("ui").AddComponent<Canvas>();
        var view = new SceneObject("view");
        var rect = view.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        content.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 400));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.NormalizedPosition = new Vector2(0, 1);
        var setter = view.AddComponent<SetScrollViewPosition_UISetterResetter>();
        setter.scrollRect = scroll;
        setter.scrollPosition = new Vector2(1, 0);
        view.Transform.SetParent(canvas.Transform, false);
        // Runs a frame with the view under its canvas before any position is set or read.
        Host.Step();

        setter.Set();
        Assert.Equal(new Vector2(1, 0), scroll.NormalizedPosition);
        setter.ResetNow();
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);

        var plain = view.AddComponent<SetScrollViewPosition>();
        plain.scrollRect = scroll;
        plain.Set();
        Assert.Equal(Vector2.One, scroll.NormalizedPosition);
    }

    /// <summary>
    /// A device type that was not chosen matches nothing. The test host counts as Desktop, so
    /// Desktop answers true and Phone false; the asset variant answers without a scene object.
    /// </summary>
    [Fact]
    public void The_device_conditional_matches_the_classification_and_never_its_default()
    {
        var obj = SceneManager.ActiveScene.Create("o");
        var device = obj.AddComponent<IfDeviceType>();
        Assert.False(device.GetConditionalState());
        device.deviceTypeToCheck = DeviceTypeExtended.Desktop;
        Assert.True(device.GetConditionalState());
        var asset = DataAsset.Create<IfDeviceTypeSO>();
        asset.deviceTypeToCheck = DeviceTypeExtended.Phone;
        Assert.False(asset.GetConditionalState());
    }
}

public class FieldTests : EngineTest
{
    /// <summary>
    /// Display writes into the field, the source reads the same text back, and the change event
    /// fires once. The earlier call without a field is logged but changes nothing, so it does not
    /// add to the count.
    /// </summary>
    [Fact]
    public void Field_sources_displayables_events_and_the_dropdown_conditional_follow_their_widgets()
    {
        var obj = new SceneObject("field");
        var field = obj.AddComponent<RichInputField>();
        var changed = obj.AddComponent<OnValueChangedRichInputFieldEvent>(); // fills its field from its own object
        var source = obj.AddComponent<Values.GetableStringValue_FromRichInputField>();
        source.inputfield = field;
        var shown = obj.AddComponent<Displayables.DisplayableString_RichInputfield>();
        SceneManager.ActiveScene.Add(obj);
        var changes = 0;
        changed.Notify += () => changes++;

        shown.Display("no field"); // logged even without a field
        Assert.Contains(Logged, l => l.Message == "display string: no field");
        shown.inputField = field;
        shown.Display("Femur");
        Assert.Equal("Femur", source.GetValue());
        Assert.Equal(1, changes);

        var dd = SceneManager.ActiveScene.Create("dd");
        var conditional = dd.AddComponent<ifDropDownIsNrConditional>();
        Assert.False(conditional.GetConditionalState());
        var dropdown = dd.AddComponent<RichDropdown>();
        conditional.dropDown = dropdown;
        // Uses the dropdown's current value as the number to compare, so the test does not depend
        // on what a new dropdown starts with.
        conditional.ifIsNr = dropdown.Value;
        Assert.True(conditional.GetConditionalState());
    }
}
