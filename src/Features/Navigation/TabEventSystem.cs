using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Turns touches and mouse clicks into taps on the nearest object under the pointer: a single tap, quick repeated taps
/// on the same object, or a long press. It calls the tap interfaces of the hit object's components and tells the
/// scene whether a tap hit something or nothing. One per scene.
/// </summary>
public class TabEventSystem : Component
{
    /// <summary>Taps shorter apart than this (seconds, end to end) on the same object count up.</summary>
    public const float MultiTabTime = 0.25f;

    /// <summary>A press held longer than this (seconds) and moved less than <see cref="LongTabMaxTravelCm"/> is a long tap.</summary>
    public const float LongTabTime = 0.5f;

    public const float LongTabMaxTravelCm = 0.25f;

    static TabEventSystem() => EngineStatics.Register(() =>
    {
        OnSingleTabNothingHitEvent = null;
        OnSingleTabSomethingHitEvent = null;
        instance = null;
    });

    /// <summary>A valid tap hit nothing.</summary>
    public static event Action? OnSingleTabNothingHitEvent;

    internal static void RaiseNothingHit() => OnSingleTabNothingHitEvent?.Invoke();

    /// <summary>A valid tap, single or repeated, hit this object.</summary>
    public static event Action<SceneObject>? OnSingleTabSomethingHitEvent;

    /// <summary>The tap input of the scene, set when it is created; the switch listeners act on it.</summary>
    public static TabEventSystem? instance;

    private static readonly List<RaycastResult> Hits = [];

    private SceneObject? prevTabbedObject;
    private int tabCount;
    private float lastTabEndTime = float.NegativeInfinity;
    private float tabBeganTime;
    private Vector2 tabBeginInputPostion;
    private SceneObject? tabbedObject;

    // A release only counts when this component saw its press: one that began while the tap input was off, or
    // before the scene started, carries no begin time or place of its own.
    private bool pressing;

    // What lay under each press of this frame as it reached the interface, before any control handled it. The taps
    // are read later in the frame, when a click on a close button may already have taken its panel away and laid
    // bare the part behind it.
    private readonly List<(int Pointer, double Time, SceneObject? Hit)> pressHits = [];

    protected override void OnCreate() => instance = this;

    protected override void OnEnable() => EventSystem.PressBeginning += RecordPress;

    protected override void OnDisable()
    {
        EventSystem.PressBeginning -= RecordPress;
        pressHits.Clear();
        pressing = false;
    }

    private void RecordPress(PointerEventData press)
    {
        if (press.Button is PointerButton.Left or PointerButton.Right) pressHits.Add((press.PointerId, press.PressTime, GetTopRayHit(press.Position)));
    }

    /// <summary>What was under this press when it began: as recorded then, or found now when it was not recorded.</summary>
    private SceneObject? HitAtPress(int pointer, double time, Vector2 position)
    {
        var i = pressHits.FindIndex(h => h.Pointer == pointer && h.Time == time);
        if (i < 0) return GetTopRayHit(position);
        var hit = pressHits[i].Hit;
        pressHits.RemoveAt(i);
        return hit is not null && hit ? hit : null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        var input = PointerInput.Source;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) tabBegin(touch.Position, touch.StartTime, touch.FingerId);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) tabEnd(touch.Position, (float)touch.Time);
        }
        else if (input.TouchCount > 1)
        {
            // A second finger makes the press a camera gesture: the finger lifted last must not tap.
            pressing = false;
        }
        else
        {
            // Presses and releases in the order they happened: in a slow frame a whole double click may arrive at once.
            foreach (var e in input.FrameEvents)
            {
                if (e.Button is not (0 or 1)) continue;
                if (e.Kind == InputEventKind.MouseDown) tabBegin(e.Position, e.Time, EventSystem.MousePointerId);
                else if (e.Kind == InputEventKind.MouseUp) tabEnd(e.Position, (float)e.Time);
            }
        }
        pressHits.Clear();
    }

    /// <summary>A press begins: when and where, and what lay under it.</summary>
    private void tabBegin(Vector2 position, double time, int pointer)
    {
        pressing = true;
        tabBeganTime = (float)time;
        tabBeginInputPostion = position;
        tabbedObject = HitAtPress(pointer, time, position);
    }

    /// <summary>A press ends: a tap, a repeated tap, a long tap or nothing.</summary>
    private void tabEnd(Vector2 position, float now)
    {
        if (!pressing) return;
        pressing = false;
        var dx = ScreenUtilities.PixelsToCm(MathF.Abs(tabBeginInputPostion.X - position.X));
        var dy = ScreenUtilities.PixelsToCm(MathF.Abs(tabBeginInputPostion.Y - position.Y));

        if (tabbedObject is null)
        {
            // A press that began on empty space and ends over an object is neither a tap on it nor on nothing.
            tabbedObject = GetTopRayHit(position);
            if (tabbedObject is not null) return;
        }

        if (TabUtilities.IsValidSingleTab(tabBeganTime, now, tabBeginInputPostion, position))
        {
            var again = now - lastTabEndTime < MultiTabTime && tabbedObject == prevTabbedObject;
            tabCount = again ? tabCount + 1 : 1;
            if (tabbedObject is { } hit)
            {
                if (tabCount >= 2) MultiTabbed(hit, tabCount);
                else SingleTabbed(hit);
                OnSingleTabSomethingHitEvent?.Invoke(hit);
            }
            else
            {
                DebugLog.Info("nothing hit");
                RaiseNothingHit();
            }
            prevTabbedObject = tabbedObject;
        }
        else
        {
            var held = now - tabBeganTime;
            if (held > LongTabTime && dx < LongTabMaxTravelCm && dy < LongTabMaxTravelCm && tabbedObject is { } pressed)
                LongTabbed(pressed, held);
        }
        lastTabEndTime = now;
    }

    /// <summary>True when the nearest thing under the point is on the interface's layer.</summary>
    public bool IsUIHit(Vector2 position) => UIHitAt(position);

    /// <summary>The interface test without a tap input in the scene.</summary>
    internal static bool UIHitAt(Vector2 position) =>
        GetTopRayHit(position) is { } hit && Layers.LayerToName(hit.Layer).Trim().ToUpperInvariant() == "UI";

    /// <summary>The nearest object under the point, interface or scene, or null; among equals the raycast's first.</summary>
    public static SceneObject? GetTopRayHit(Vector2 position)
    {
        if (EventSystem.Current is not { } events) return null;
        events.RaycastAll(position, Hits);
        if (Hits.Count == 0) return null;
        var best = Hits[0];
        for (var i = 1; i < Hits.Count; i++)
            if (Hits[i].Distance < best.Distance) best = Hits[i];
        Hits.Clear();
        return best.Object;
    }

    /// <summary>Calls every single-tap component of the object, in component order.</summary>
    public static void SingleTabbed(SceneObject hit)
    {
        foreach (var c in hit.Components.ToArray())
        {
            if (c is ISingleTabable tabable) tabable.SingleTabbed();
        }
    }

    /// <summary>Calls every repeated-tap component of the object with the running count.</summary>
    public static void MultiTabbed(SceneObject hit, int count)
    {
        foreach (var c in hit.Components.ToArray())
        {
            if (c is IMultiTabable tabable) tabable.MultiTabbed(count);
        }
    }

    /// <summary>Calls every long-tap component of the object with the seconds the press lasted.</summary>
    public static void LongTabbed(SceneObject hit, float seconds)
    {
        foreach (var c in hit.Components.ToArray())
        {
            if (c is ILongTabable tabable) tabable.LongTabbed(seconds);
        }
    }
}
