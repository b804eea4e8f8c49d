/*
 * Checks the camera flights of AutoLocate_Manager: their course over time, how they are
 * interrupted, undone, awaited or refused, and the turntable that shares the same targets. A test
 * calls StartLinear once, asks for a flight and counts frames with Steps. It then reads the target
 * values in Nav, which a flight moves, rather than the pivot or camera, which may lag behind them.
 * Frame counts carry the timing: a flight of 0.4 s takes eight steps of 0.05 s, the first of them
 * within the call itself.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

public class FlyToTests : NavigationTest
{
    private const double Step = 0.05;

    /// <summary>Frames of 50 ms from here on, with a linear easing so that progress is the elapsed fraction.</summary>
    private void StartLinear(bool commands = true)
    {
        Start(body: false, commands: commands);
        // The curve can only be set after Start, which builds the rig that Flights reads from.
        Flights.autoLocateCurve = AnimationCurve.Linear(0, 0, 1, 1);
        // Start ran a frame of a sixtieth of a second. This one makes 50 ms the latest frame
        // length before a flight is asked for, as the tests count the step taken at once as 50 ms
        // too.
        Host.Step(Step);
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++) Host.Step(Step);
    }

    /// <summary>
    /// The roll of 30 is there to show whether a flight levels the view or takes the rotation as
    /// given.
    /// </summary>
    private static readonly CamNavigationData There = new(new Vector3(20, 100, 0), new Vector3(10, 90, 30), Vector2.Zero, 50);

    [Fact]
    public void A_flight_follows_its_curve_for_its_time_and_ends_level_on_the_view()
    {
        StartLinear();
        Flights.AutoNavigateCamTween(There, 0.4f, zoomOutFirst: false);
        // The first step is taken at once; three more make half the time.
        Steps(3);
        // Four steps of 0.05 s are half of 0.4 s, so each value is midway: height from 90 to 100
        // gives 95, yaw from 0 to 90 gives 45, distance from 170 to 50 gives 110.
        Near(new Vector3(10, 95, 0), Nav.targetPosition, 0.02f);
        Near(new Vector3(5, 45, 0), Nav.targetRotation, 0.02f);
        Near(110, Nav.targetDistance, 0.05f);
        Steps(4);
        Near(There.Position, Nav.targetPosition, 0.02f);
        // The roll of 30 in the data is not taken over; a timed flight ends with roll 0.
        Near(new Vector3(10, 90, 0), Nav.targetRotation, 0.02f);
        Near(50, Nav.targetDistance, 0.05f);
        // Frames after the end must not move the targets any further.
        Steps(10);
        Near(new Vector3(10, 90, 0), Nav.targetRotation, 0.02f);
        Assert.Equal(0.4f, Flights.autoLocateTimeUsed);
    }

    [Fact]
    public void The_newest_flight_wins_and_starts_from_where_the_pivot_is()
    {
        StartLinear();
        // A finite panning speed makes the pivot trail its target, so that the two possible
        // starting points of the second flight differ.
        Nav.smoothPanningSpeed = 5;
        Flights.AutoNavigateCamTween(new CamNavigationData(new Vector3(100, 90, 0), Vector3.Zero, Vector2.Zero, 170), 0.4f, false);
        Steps(3);
        var pivot = Rig.Pivot.Transform.Position.X;
        Assert.True(pivot < Nav.targetPosition.X, "the pivot lags its target");
        Flights.AutoNavigateCamTween(new CamNavigationData(new Vector3(-50, 90, 0), Vector3.Zero, Vector2.Zero, 170), 0.4f, false);
        // The second flight has already taken one step from the pivot towards -50, so the target
        // drops below the pivot at once instead of going on from its own, farther position.
        Assert.InRange(Nav.targetPosition.X, -50, pivot);
        Steps(20);
        Near(new Vector3(-50, 90, 0), Nav.targetPosition);
    }

    [Fact]
    public void A_flight_with_no_time_sets_the_targets_at_once_and_so_does_a_hard_set_command()
    {
        StartLinear();
        Flights.AutoNavigateCamTween(There, 0, false);
        Near(There.Position, Nav.targetPosition);
        // Without a duration the rotation arrives whole, including the roll of 30 that a timed
        // flight levels.
        Near(There.Rotation, Nav.targetRotation);
        Assert.Equal(50, Nav.targetDistance);

        var home = new CamNavigationData(CameraRig.StartPivot, Vector3.Zero, Vector2.Zero, 170);
        // The first view is the one Undo returns to, the second the one Do sets. With hardSet the
        // 0.35 s play no part: the targets are checked without a frame in between.
        var command = new SetToCamNavigationDataCommand(There, home, 0.35f, hardSet: true);
        command.Do();
        Near(home.Position, Nav.targetPosition);
        command.Undo();
        Near(There.Position, Nav.targetPosition);
        Assert.Equal(50, Nav.targetDistance);
    }

    [Fact]
    public void Flying_to_where_the_camera_heads_already_does_nothing_and_records_nothing()
    {
        StartLinear();
        var source = SceneManager.ActiveScene.Create("view").AddComponent<GO_CamNavigationData>();
        source.camNavigationData = Flights.GetCamNavigationDataForCurrentState();
        var flyer = SceneManager.ActiveScene.Create("flyer").AddComponent<SetToCamNavData>();
        flyer.camNavigationData = new(source);
        Host.Step(Step);
        flyer.Set();
        // The count is also 0 when there is no command manager, so this says something only
        // because StartLinear creates one by default.
        Assert.Equal(0, GlobalCommands);
        // With nothing to fly, the task is complete on return, without a single frame.
        Assert.True(Flights.AutoNavigateCamTweenAsync(source.camNavigationData, 0.4f, false).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_view_button_records_one_flight_that_undo_flies_back()
    {
        StartLinear();
        var home = Flights.GetCamNavigationDataForCurrentState();
        var source = SceneManager.ActiveScene.Create("view").AddComponent<GO_CamNavigationData>();
        source.camNavigationData = There;
        var flyer = SceneManager.ActiveScene.Create("flyer").AddComponent<SetToCamNavData>();
        flyer.camNavigationData = new(source);
        Host.Step(Step);

        flyer.Set();
        // The command is recorded when the flight is asked for, not when it arrives.
        Assert.Equal(1, GlobalCommands);
        Steps(16);
        Near(There.Position, Nav.targetPosition);
        Commands!.UndoLastCommand();
        // Undo flies as well, so it needs frames before the view can be compared. SameView accepts
        // angles a whole turn apart.
        Steps(16);
        Assert.True(SameView(home, Flights.GetCamNavigationDataForCurrentState()));
    }

    [Fact]
    public void A_zoom_out_flight_passes_through_half_the_largest_distance()
    {
        StartLinear();
        Nav.smoothZoom = false;
        Nav.targetDistance = 20;
        Host.Step(Step);
        Flights.AutoNavigateCamTween(new CamNavigationData(There.Position, There.Rotation, Vector2.Zero, 30), 0.4f, zoomOutFirst: true);
        Steps(3);
        // Half the time has passed. A direct flight from 20 to 30 would stand at 25 here.
        Near(CameraRig.MaxZoom / 2, Nav.targetDistance, 0.05f);
        Steps(10);
        Near(30, Nav.targetDistance, 0.05f);
    }

    [Fact]
    public void Awaiting_a_flight_waits_for_its_time()
    {
        StartLinear();
        var flight = Flights.AutoNavigateCamTweenAsync(There, 0.4f, false);
        // Seven frames are 0.35 s, so the task must still be open; two more make 0.45 s, past the
        // flight's 0.4 s.
        Steps(7);
        Assert.False(flight.IsCompleted);
        Steps(2);
        Assert.True(flight.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_turntable_turns_ten_degrees_a_second_and_starts_again_after_a_flight_stopped_it()
    {
        StartLinear();
        Flights.StartRotatingAroundFocusPoint();
        // Twenty frames after the step taken at once.
        Steps(20);
        // Ten degrees a second are 0.5 degrees a step, and 21 steps make 10.5.
        Near(10.5f, Yaw(Nav.targetRotation), 0.01f);

        Flights.AutoNavigateCamTween(new CamNavigationData(There.Position, new Vector3(0, 200, 0), Vector2.Zero, 50), 0.2f, false);
        // The flight is over after 0.2 s of these 0.5 s. A turntable still running would have
        // carried the yaw past 200.
        Steps(10);
        Near(200, Yaw(Nav.targetRotation), 0.01f);

        Flights.StartRotatingAroundFocusPoint();
        Steps(20);
        // About ten degrees on from 200, where the flight ended, and not from the yaw of the first
        // turn.
        Assert.InRange(Yaw(Nav.targetRotation), 205, 215);
        Flights.StopRotatingAroundFocusPoint();
        var stopped = Nav.targetRotation;
        Steps(5);
        Assert.Equal(stopped, Nav.targetRotation);
    }

    [Fact]
    public void The_controllers_are_found_before_any_of_them_has_started()
    {
        // Only the rig is built, without Start and its first frame, so the lookup cannot depend on
        // a component having started.
        var rig = CameraRig.Build();
        Assert.Same(rig.Flights, AutoLocate_Manager.Instance);
        Assert.Same(rig.Navigation, CamNavigation.Instance);
        rig.Root.SetActive(false);
        Assert.Null(AutoLocate_Manager.Instance);
        Assert.Null(CamNavigation.Instance);
    }

    [Fact]
    public void An_inactive_fly_to_controller_refuses_to_fly()
    {
        StartLinear();
        var other = new SceneObject("spare");
        var spare = other.AddComponent<AutoLocate_Manager>();
        // Switched off before it joins the scene, so the spare is never active there.
        other.SetActive(false);
        SceneManager.ActiveScene.Add(other);
        spare.AutoNavigateCamTween(There, 0.4f, false);
        Steps(10);
        Near(CameraRig.StartPivot, Nav.targetPosition);
        // The text must match the logged message letter for letter, spelling included; it ends
        // with the object's name.
        Assert.Contains(Logged, e => e.Message.Contains("has to be active to auto nacigate: spare"));
    }
}
