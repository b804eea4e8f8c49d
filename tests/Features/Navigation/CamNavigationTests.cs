/*
 * Runs the camera navigation in a scene, feeding it mouse, wheel and touch input and checking the
 * camera's targets, projected points and undo entries. Each test calls Start first; without a body
 * there is nothing for the pointer to hit, which isolates zooming from pivot changes. Target
 * values react in the frame of the input, while the eased view and the recording of a gesture
 * follow later, so tests let frames pass before checking those.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

public class CamNavigationTests : NavigationTest
{
    [Fact]
    public void The_rig_opens_on_the_whole_body_centred()
    {
        Start();
        Assert.Equal(CameraRig.StartDistance, Nav.targetDistance);
        Near(CameraRig.StartPivot, Rig.Pivot.Transform.Position);
        // Viewport Y runs from 0 at the bottom to 1 at the top, so the two ranges demand that
        // neither end of the body is cropped and that the margin is at most a tenth of the height.
        var feet = Cam.WorldToViewportPoint(new Vector3(0, 0, -10));
        var crown = Cam.WorldToViewportPoint(new Vector3(0, 175, -10));
        Assert.InRange(feet.Y, 0.005f, 0.1f);
        Assert.InRange(crown.Y, 0.9f, 0.995f);
        Near(0.5f, feet.X);
        Assert.Same(Nav, CamNavigation.Instance);
        Assert.Same(Flights, AutoLocate_Manager.Instance);
    }

    [Fact]
    public void A_left_drag_orbits_by_the_rotation_speed_and_pitch_stops_at_80_degrees()
    {
        Start();
        var cm = 2.54f;
        // The turn follows the physical length of the drag: centimetres become pixels here, and
        // the expected yaw is centimetres times the rotation speed, whatever the pixel density.
        Drag(Centre, Centre + new Vector2(cm * PixelsPerCm, 0));
        Near(cm * Nav.rotationSpeed, Yaw(Nav.targetRotation), 0.05f);
        Near(0, Nav.targetRotation.X, 0.05f);
        // The pivot swung about the point picked on the body's front.
        Near(new Vector3(0, 90, -10), Nav.targetPosition, 0.05f);

        // Dragging toward larger Y lowers the pitch and toward smaller Y raises it. Both drags
        // cover 700 pixels, long enough to end on the limit rather than short of it.
        Drag(new Vector2(Centre.X, 50), new Vector2(Centre.X, 750));
        Assert.Equal(-80, Nav.targetRotation.X, 3);
        Drag(new Vector2(Centre.X, 750), new Vector2(Centre.X, 50), steps: 20);
        Assert.Equal(80, Nav.targetRotation.X, 3);
    }

    [Fact]
    public void After_a_flight_the_point_flown_to_is_seen_in_the_middle_of_the_free_area_and_a_drag_turns_about_the_surface_under_the_pointer()
    {
        Start();
        // The free part of the window: its right three fifths, below a bar.
        var free = new RectF(Screen.Width * 0.4f, 0, Screen.Width * 0.6f, Screen.Height - 100);
        ViewFraming.FreeArea = _ => free;
        ViewFraming.FreeAreaNow = () => free;
        var point = new Vector3(12, 120, 0);
        Flights.AutoNavigateCamTween(new CamNavigationData(point, new Vector3(10, 30, 0), Vector2.Zero, 80), 0.5f, false);
        // The flight takes half a second; the remaining second lets the view settle before the
        // point is projected. The free area's middle lies at 0.7 of the window's width, so a point
        // merely centred in the window would fail.
        Frames(1.5);
        Vector2 Seen(Vector3 p)
        {
            var s = Cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        Assert.True(Vector2.Distance(Seen(point), free.Center) < 1, $"the point lies at {Seen(point)}, the free area's middle at {free.Center}");
        // With the pointer on the point itself, zooming toward the pointer must leave that point
        // where it is.
        Wheel(2, free.Center);
        Frames(1);
        Assert.True(Vector2.Distance(Seen(point), free.Center) < 1, $"after the wheel in the middle the point lies at {Seen(point)}");

        var at = free.Center + new Vector2(-60, -40);
        var grabbed = Nav.GetCollisionPoint(at, 1000);
        // A zero vector stands for a miss here, so this makes sure the drag begins on the body.
        Assert.NotEqual(Vector3.Zero, grabbed);
        // The pointer travels 120 pixels, yet the grabbed point must stay within 2 pixels of where
        // the drag began, because it is the centre of the turn.
        Drag(at, at + new Vector2(120, 0), hold: 1);
        Assert.True(Vector2.Distance(Seen(grabbed), at) < 2, $"the grabbed point moved from {at} to {Seen(grabbed)}");
    }

    [Fact]
    public void A_right_drag_pans_so_that_the_grabbed_point_stays_under_the_pointer()
    {
        Start();
        var grabbed = new Vector3(0, 90, -10);
        var to = Centre + new Vector2(150, -60);
        Drag(Centre, to, button: 1, hold: 2);
        var onScreen = Cam.WorldToScreenPoint(grabbed);
        // Z of a screen point is its depth, so it is zeroed to compare only the position on
        // screen.
        Near(new Vector3(to, 0), onScreen with { Z = 0 }, 1f);
        Assert.Equal(0, Yaw(Nav.targetRotation), 3);
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void A_single_wheel_notch_zooms_in_its_own_frame_by_the_scene_speed(bool reverse, int sign)
    {
        // Without a body the pivot stays put, so the distance alone shows the zoom.
        Start(body: false);
        Nav.reverseScroll = reverse;
        // From the opening distance of 170, one notch leads to 156.4 with reversed scrolling and
        // to 183.6 without.
        Wheel(1);
        // 0.1 a notch x 20 x 10 x 170 / 250.
        Near(170 + sign * 13.6f, Nav.targetDistance, 0.01f);
        Near(CameraRig.StartPivot, Nav.targetPosition);
    }

    [Fact]
    public void The_distance_stays_within_its_limits_whatever_sets_it()
    {
        Start(body: false);
        for (var i = 0; i < 120; i++) Wheel(1);
        Assert.Equal(CameraRig.MinZoom, Nav.targetDistance);
        for (var i = 0; i < 120; i++) Wheel(-1);
        Assert.Equal(CameraRig.MaxZoom, Nav.targetDistance);
        Nav.targetDistance = -5;
        // Writing the target directly bypasses the wheel handling; the limit is applied during the
        // next frame, so the step must come before the check.
        Host.Step(Frame);
        Assert.Equal(CameraRig.MinZoom, Nav.targetDistance);
    }

    [Fact]
    public void Notches_quicker_than_the_easing_make_even_steps_and_turning_on_past_a_limit_moves_nothing()
    {
        Start(body: false);
        // Off the middle, so that every step also drifts the pivot.
        var off = Centre + new Vector2(200, 120);
        foreach (var notch in new[] { 1f, -1f })
        {
            var distances = new List<float> { Nav.targetDistance };
            for (var i = 0; i < 4; i++)
            {
                Wheel(notch, off);
                distances.Add(Nav.targetDistance);
            }
            // A notch changes the distance by a fixed share: 13.6 of 170 is 8 percent, so a step
            // inward gives a ratio of 0.92. The four notches also carry the second pass off the
            // limit where the first one ended, without which the loop below would stop at once.
            var ratio = distances[1] / distances[0];
            Assert.NotEqual(1, ratio, 3);
            // Equal ratios show that each notch builds on the target distance; steps taken from
            // the lagging eased distance would come out uneven.
            for (var i = 2; i < distances.Count; i++) Near(ratio, distances[i] / distances[i - 1], 0.0005f);

            for (var i = 0; i < 200 && Nav.targetDistance > CameraRig.MinZoom && Nav.targetDistance < CameraRig.MaxZoom; i++) Wheel(notch, off);
            // Easing still under way would shift the pivot after it is read, so it must run out
            // first.
            Frames(0.5);
            var pivot = Nav.targetPosition;
            var limit = Nav.targetDistance;
            for (var i = 0; i < 10; i++) Wheel(notch, off);
            Frames(0.5);
            Assert.Equal(limit, Nav.targetDistance);
            Near(pivot, Nav.targetPosition, 0.001f);
        }
    }

    [Theory]
    [InlineData(1f, -0.001f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void Fitted_while_the_viewport_has_no_size_the_limits_stay_in_order_and_the_distances_within_them(float width, float height)
    {
        // A layout on its way can leave the viewport with no height or less, as a random resize once did.
        Start(body: false);
        var body = Bounds.FromMinMax(new Vector3(-33, 0, -15), new Vector3(33, 173, 12));
        Cam.Rect = new RectF(0, 0, width, height);
        // Both distances start far outside any sensible limit, and no frame runs before the
        // checks, so the fitting itself must bring both within range.
        Nav.targetDistance = Nav.currentDistance = 10_000;
        CameraRig.FitToBody(Nav, body);
        // A zero height can turn a division into infinity or NaN. The finite check catches an
        // infinite upper limit, and NaN fails because its comparisons are false.
        Assert.True(Nav.minZoom > 0 && Nav.minZoom <= Nav.maxZoom && float.IsFinite(Nav.maxZoom), $"zoom from {Nav.minZoom} to {Nav.maxZoom}");
        Assert.InRange(Nav.targetDistance, Nav.minZoom, Nav.maxZoom);
        Assert.InRange(Nav.currentDistance, Nav.minZoom, Nav.maxZoom);
        Assert.True(Cam.FarClipPlane > Nav.maxZoom, $"the far plane at {Cam.FarClipPlane}");
    }

    [Fact]
    public void Fitted_to_a_body_fully_out_shows_it_whole_from_every_side_with_the_far_plane_beyond_it_and_the_pivot_by_it()
    {
        Start(body: false);
        var body = Bounds.FromMinMax(new Vector3(-33, 0, -15), new Vector3(33, 173, 12));
        CameraRig.FitToBody(Nav, body);
        // With easing off, a single step brings the camera to its targets, so each direction needs
        // only one frame.
        Nav.smoothRotation = Nav.useSmoothPanning = Nav.smoothZoom = false;
        Assert.InRange(Nav.minZoom, 1, 3);
        // The three low bits of i choose the minimum or maximum on X, Y and Z: i = 5, binary 101,
        // gives the maximum X, minimum Y and maximum Z.
        IEnumerable<Vector3> Corners() => Enumerable.Range(0, 8).Select(i =>
            new Vector3((i & 1) == 0 ? body.Min.X : body.Max.X, (i & 2) == 0 ? body.Min.Y : body.Max.Y, (i & 4) == 0 ? body.Min.Z : body.Max.Z));
        foreach (var (pitch, yaw) in new[] { (0f, 0f), (0f, 90f), (80f, 30f), (-80f, 200f) })
        {
            Nav.targetRotation = new Vector3(pitch, yaw, 0);
            Nav.targetPosition = body.Center;
            // Far beyond the upper limit, so the step clamps it to the fully zoomed-out distance.
            Nav.targetDistance = 10_000;
            Host.Step(Frame);
            Assert.Equal(Nav.maxZoom, Nav.targetDistance);
            foreach (var corner in Corners())
            {
                var v = Cam.WorldToViewportPoint(corner);
                Assert.True(v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f, $"from ({pitch}, {yaw}) a corner lies at {v}");
            }
        }
        // A pivot sent far off is held by the body, and from there too the far plane lies beyond all of it.
        Nav.targetPosition = new Vector3(5000, -300, 900);
        Host.Step(Frame);
        // The bound is the body's diagonal: for a size of 66 x 173 x 27 that is about 187 units
        // from its centre.
        Assert.True(Vector3.Distance(Nav.targetPosition, body.Center) < body.Size.Length(), $"the pivot went to {Nav.targetPosition}");
        foreach (var corner in Corners()) Assert.InRange(Cam.WorldToViewportPoint(corner).Z, Cam.NearClipPlane, Cam.FarClipPlane);
    }

    [Fact]
    public void A_finished_drag_is_one_undo_entry_that_flies_back_and_forth_in_a_third_of_a_second()
    {
        Start();
        var start = Flights.GetCamNavigationDataForCurrentState();
        Drag(Centre, Centre + new Vector2(120, 40));
        Assert.Equal(1, GlobalCommands);
        var end = Flights.GetCamNavigationDataForCurrentState();
        Assert.True(start.IsDifferent(end));

        Commands!.UndoLastCommand();
        // A flight lasts a third of a second, so after 0.2 seconds the view must still be on its
        // way, and after 0.4 it must have arrived.
        Frames(0.2);
        Assert.False(SameView(start, Flights.GetCamNavigationDataForCurrentState()));
        Frames(0.2);
        Assert.True(SameView(start, Flights.GetCamNavigationDataForCurrentState()));

        Commands.RedoLastUndoCommand();
        Frames(0.4);
        Assert.True(SameView(end, Flights.GetCamNavigationDataForCurrentState()));
        // The flights of undo and redo move the camera too, but must not be recorded as new
        // entries.
        Assert.Equal(1, GlobalCommands);
    }

    [Fact]
    public void A_click_records_nothing_though_it_moves_the_pivot_onto_the_body_under_a_camera_that_stays()
    {
        Start();
        var camera = Cam.Transform.Position;
        Host.MouseDown(Centre);
        for (var i = 0; i < 10; i++)
        {
            Host.Step(Frame);
            // Checked in each frame, because the pivot moves onto the body while the button is
            // down, and a passing jolt of the camera would be missed by a check at the end.
            Near(camera, Cam.Transform.Position, 0.001f);
        }
        Host.MouseUp(Centre);
        Host.Step(Frame);
        Near(new Vector3(0, 90, -10), Rig.Pivot.Transform.Position, 0.01f);
        Assert.Equal(0, GlobalCommands);
        Click(Centre, button: 1);
        Assert.Equal(0, GlobalCommands);
    }

    [Fact]
    public void A_wheel_gesture_is_recorded_once_its_distance_stops_changing()
    {
        Start(body: false);
        Wheel(1);
        Wheel(1);
        Wheel(1);
        // The distance changed in each of the last three frames, so the gesture still counts as
        // going on. Once it rests, the three notches become one entry, and a single undo returns
        // to 170.
        Assert.Equal(0, GlobalCommands);
        Frames(0.3);
        Assert.Equal(1, GlobalCommands);
        var zoomed = Nav.targetDistance;
        Commands!.UndoLastCommand();
        Frames(0.4);
        Near(170, Nav.targetDistance);
        Commands.RedoLastUndoCommand();
        Frames(0.4);
        Near(zoomed, Nav.targetDistance);
    }

    [Fact]
    public void Gestures_with_recording_off_move_the_camera_and_record_nothing()
    {
        Start();
        Nav.addChangesAsUndo = false;
        Drag(Centre, Centre + new Vector2(120, 40));
        Wheel(1);
        // The same wait after which a wheel gesture is recorded when recording is on, so an entry
        // would have appeared by now.
        Frames(0.3);
        Assert.Equal(0, GlobalCommands);
        Assert.NotEqual(0, Yaw(Nav.targetRotation));
    }

    [Fact]
    public void A_drag_or_a_wheel_turn_over_the_interface_moves_nothing_until_the_next_press_elsewhere()
    {
        Start();
        var panel = AddPanel();
        Host.Step(Frame);
        // Where the press fell decides: a drag begun on the panel stays ignored for its whole
        // length, however far the pointer travels.
        Drag(panel, panel + new Vector2(300, 200));
        Wheel(1, panel);
        Assert.Equal(CameraRig.StartDistance, Nav.targetDistance);
        Assert.Equal(0, Yaw(Nav.targetRotation));
        Frames(0.3);
        Assert.Equal(0, GlobalCommands);

        Drag(Centre, Centre + new Vector2(100, 0));
        Assert.NotEqual(0, Yaw(Nav.targetRotation));
    }

    [Fact]
    public void One_finger_orbits_two_pinch_and_lifting_one_goes_on_with_the_other_without_a_jump()
    {
        Start();
        Host.TouchDown(0, Centre);
        Host.Step(Frame);
        for (var i = 1; i <= 5; i++)
        {
            Host.TouchMove(0, Centre + new Vector2(10 * i, 0));
            Host.Step(Frame);
        }
        var yaw = Yaw(Nav.targetRotation);
        // Five moves of 10 pixels make 50, turned into centimetres and multiplied by the rotation
        // speed, as for the mouse.
        Near(50 / PixelsPerCm * Nav.rotationSpeed, yaw, 0.05f);

        // A second finger: spreading them zooms in.
        var a = Centre + new Vector2(50, 0);
        Host.TouchDown(1, a + new Vector2(0, 100));
        Host.Step(Frame);
        var before = Nav.targetDistance;
        // The gap between the fingers grows from 100 to 300 pixels. The test asks only that the
        // distance falls below 0.6 of its former value, not for an exact ratio.
        Host.TouchMove(1, a + new Vector2(0, 300));
        Host.Step(Frame);
        Assert.True(Nav.targetDistance < before * 0.6f, $"pinch left the distance at {Nav.targetDistance} from {before}");
        Near(yaw, Yaw(Nav.targetRotation), 0.01f);
        Frames(1);

        Host.TouchUp(1, a + new Vector2(0, 300));
        Host.Step(Frame);
        // The remaining finger rests before it moves, so that only its own 10 pixels turn the
        // camera and the change from two fingers to one adds nothing.
        Host.Step(Frame);
        Host.TouchMove(0, a + new Vector2(10, 0));
        Host.Step(Frame);
        Near(yaw + 10 / PixelsPerCm * Nav.rotationSpeed, Yaw(Nav.targetRotation), 0.05f);

        Host.TouchUp(0, a + new Vector2(10, 0));
        Host.Step(Frame);
        Assert.Equal(0, GlobalCommands);
        // The entry appears one frame after the last finger lifts, and it covers orbit, pinch and
        // second orbit together.
        Host.Step(Frame);
        Assert.Equal(1, GlobalCommands);
    }

    [Fact]
    public void A_wheel_turn_with_no_point_under_the_pointer_zooms_without_throwing_the_pivot_toward_the_origin()
    {
        // Nothing to hit, and the fallback point on the vertical axis lies behind the camera.
        Start(body: false);
        Nav.smoothRotation = Nav.useSmoothPanning = Nav.smoothZoom = false;
        var pivot = new Vector3(0, 90, -200);
        Nav.targetPosition = pivot;
        // Turned by 180 degrees, the camera looks toward negative Z from 170 units behind the
        // pivot, at Z = -30, which leaves the vertical axis 30 units at its back.
        Nav.targetRotation = new Vector3(0, 180, 0);
        Host.Step(Frame);
        Wheel(1);
        Near(pivot, Nav.targetPosition);
        Assert.True(Nav.targetDistance < CameraRig.StartDistance);
    }

    [Fact]
    public void The_flat_mode_keeps_the_visible_height_snaps_the_rotation_and_pans_with_the_left_button()
    {
        Start();
        // Target and current rotation are set together so that no easing remains when the mode
        // changes.
        Nav.targetRotation = Nav.currentRotation = new Vector3(20, 130, 0);
        Host.Step(Frame);
        // Half the vertical field of view is 30 degrees, so a distance of 170 shows about 196
        // units of height. The orthographic size is half of that, about 98.
        var height = 2 * Nav.targetDistance * MathF.Tan(MathF.PI / 6);
        Nav.SwitchCamModeToTwoD();
        Assert.True(Cam.Orthographic);
        Near(height / 2, Cam.OrthographicSize);
        // The pitch goes to 0, and the yaw of 130 goes to 90, the nearer quarter turn.
        Assert.Equal(new Vector3(0, 90, 0), Nav.targetRotation);

        var before = Nav.targetPosition;
        Drag(Centre, Centre + new Vector2(100, 0));
        Assert.Equal(90, Yaw(Nav.targetRotation), 3);
        Assert.True(Vector3.Distance(before, Nav.targetPosition) > 1);

        Nav.SwitchCamModeToThreeD();
        Assert.False(Cam.Orthographic);
        // The reverse conversion: half the visible height divided by the tangent of 30 degrees
        // gives back the distance.
        Near(Cam.OrthographicSize / MathF.Tan(MathF.PI / 6), Nav.targetDistance);
    }

    [Fact]
    public void Camera_settings_records_round_trip_through_a_command()
    {
        Start();
        var before = Nav.GetCurrentCamSettings();
        // The changes go to a clone, so that the first record still describes the starting state
        // when the undo is compared with it.
        var wanted = before.Clone();
        wanted.targetPos = new Vector3(5, 60, 0);
        wanted.targetDistance = 80;
        Assert.True(wanted.IsDifferentFrom(before));
        var command = new CamNavigationCommand(Nav, wanted);
        command.Do();
        // No frame runs between the command and this reading, so Do and Undo must each take effect
        // at once.
        Assert.False(wanted.IsDifferentFrom(Nav.GetCurrentCamSettings()));
        command.Undo();
        Assert.False(before.IsDifferentFrom(Nav.GetCurrentCamSettings()));
    }
}
