using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using EngineTime = Vantorelle.Engine.Loop.Time;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// A button that tells a click (a short press that did not move), a long press (held for a set time) and a
/// multi-click (releases less than a quarter of a second apart) from the pointer's down and up.
/// </summary>
public class VantorelleButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float MultiClickSeconds = 0.25f;
    private const float ClickTravelCm = 0.25f;

    /// <summary>Hold time after which a long press fires; a release after it is no click.</summary>
    public float longTabTriggerTimeSecs = 1.5f;
    public Action? OnLongPress;
    public Action? OnClick;
    /// <summary>Raised with the count for every second or later release of a rapid series.</summary>
    public Action<int>? OnMultiClick;
    /// <summary>When false, a second or later rapid release raises only <see cref="OnMultiClick"/>.</summary>
    public bool allowRapidClicking = true;
    public Vector2 pointerPositionStart;
    public float pointerTimeStart;
    public float pointerTimeEnded;
    public int clickCount = 1;

    public void OnPointerDown(PointerEventData data)
    {
        pointerPositionStart = data.Position;
        pointerTimeStart = (float)EngineTime.Elapsed;
        if (OnLongPress is not null) StartRoutine(LongPress());
    }

    private IEnumerator LongPress()
    {
        var held = 0f;
        while (held < longTabTriggerTimeSecs)
        {
            held += EngineTime.Delta;
            yield return null;
        }
        Log.Info("->LONG PRESSED: " + Object.Name);
        OnLongPress?.Invoke();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (OnLongPress is not null) StopAllRoutines();
        if (data.IsScrolling || data.Dragging) return;

        var now = (float)EngineTime.Elapsed;
        if (now - pointerTimeEnded < MultiClickSeconds)
        {
            clickCount++;
            if (clickCount >= 2)
            {
                if (Logging.all) DebugLog.Info("multi click event triggered, clickcount: " + clickCount);
                OnMultiClick?.Invoke(clickCount);
                if (clickCount >= 2 && !allowRapidClicking)
                {
                    pointerTimeEnded = now;
                    return;
                }
            }
        }
        else clickCount = 1;

        if (now - pointerTimeStart < longTabTriggerTimeSecs)
        {
            var dx = ScreenUtilities.PixelsToCm(MathF.Abs(data.Position.X - pointerPositionStart.X));
            var dy = ScreenUtilities.PixelsToCm(MathF.Abs(data.Position.Y - pointerPositionStart.Y));
            if (dx < ClickTravelCm && dy < ClickTravelCm) OnClick?.Invoke();
            else if (Logging.all) DebugLog.Info("position changed to much, no click event triggered");
        }
        else if (Logging.all) DebugLog.Info("time changed to much, no click event triggered");
        pointerTimeEnded = now;
    }
}
