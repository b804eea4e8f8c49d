using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;
using EngineTime = Vantorelle.Engine.Loop.Time;

namespace Vantorelle.Framework.Events;

/// <summary>Fires when a link inside a rich label is clicked: any link, or only one whose shown text matches.</summary>
public class OnClickedLinkedTextEvent : MonoEvent, IPointerClickHandler
{
    public RichLabel? textTouse;
    /// <summary>"all" (in any case) for every link, else the shown text of the one link, compared without regard to case.</summary>
    public string runOnlyIfLinkIDIs = "all";
    public MonoEvent? NotifyEvent;

    protected override void OnAdded() => textTouse ??= GetComponent<RichLabel>();

    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }

    public void OnPointerClick(PointerEventData data)
    {
        if (!EngineObject.IsAlive(textTouse) || LinkTextAt(textTouse, data.Position) is not { } linkText) return;
        var wanted = (runOnlyIfLinkIDIs ?? "").ToLowerInvariant();
        if (wanted != "all" && linkText.ToLowerInvariant() != wanted) return;
        if (EngineObject.IsAlive(NotifyEvent)) NotifyEvent.NotifyNow();
        Notify?.Invoke();
    }

    /// <summary>The shown text of the link under a screen point, or null when there is none.</summary>
    public static string? LinkTextAt(RichLabel label, Vector2 screenPoint)
    {
        if (label.LinkAt(screenPoint) is not { } id || !label.Rect.ScreenToLocal(screenPoint, out var local)) return null;
        var styled = Markup.Parse(label.Text);
        var index = label.GetCharacterIndexAt(local);
        // A link is the run of neighbouring spans with its id; several runs may share an id, so take the one under the point.
        (int Start, int End)? first = null;
        var spans = styled.Spans;
        for (var i = 0; i < spans.Count; i++)
        {
            if (spans[i].Link != id) continue;
            var start = spans[i].Start;
            while (i + 1 < spans.Count && spans[i + 1].Link == id) i++;
            var end = spans[i].End;
            if ((index >= start && index < end) || (index - 1 >= start && index - 1 < end)) return styled.Text[start..end];
            first ??= (start, end);
        }
        return first is { } run ? styled.Text[run.Start..run.End] : null;
    }
}

/// <summary>Fires in a frame in which any key or button went down, at most once a frame.</summary>
public class OnAnyKeyInput : MonoEvent
{
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }

    protected override void OnUpdate()
    {
        if (Input.AnyKeyDown) NotifyNow();
    }

    public void OnAnyKeyPress(Key key) => NotifyNow();
}

/// <summary>Fires when a pointer has been held on the component for the set time.</summary>
[ExecutionOrder(100)]
public class OnPointerDownTimeEvent : Component, IEvent, IPointerDownHandler, IPointerUpHandler
{
    public float timeToTriggerSecs = 3f;

    public Action? Notify { get; set; }

    public void OnPointerDown(PointerEventData data) => StartRoutine(TrackTime());

    public void OnPointerUp(PointerEventData data) => StopAllRoutines();

    private IEnumerator TrackTime()
    {
        DebugLog.Info("track time pressed");
        var held = 0f;
        while (held < timeToTriggerSecs)
        {
            held += EngineTime.Delta;
            yield return null;
        }
        DebugLog.Info("track time NOTIFY");
        Notify?.Invoke();
    }
}

/// <summary>Fires on a press outside every active listed rectangle.</summary>
[ExecutionOrder(100)]
public class OnClickedOutsideRectEvent : Component, IEvent
{
    public RectTransform?[] rectsToUse = [];

    public Action? Notify { get; set; }

    public void NotifyNow() => Notify?.Invoke();

    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) Test(touch.Position);
        }
        else if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) Test(Input.MousePosition);
    }

    private void Test(Vector2 screenPoint)
    {
        foreach (var rect in rectsToUse)
            if (EngineObject.IsAlive(rect) && rect.Object.ActiveInHierarchy && rect.Contains(screenPoint)) return;
        NotifyNow();
    }
}

/// <summary>Fires when the tap input reports a long tap on its object that lasted at least the set time.</summary>
[ExecutionOrder(100)]
public class OnLongTabbedEvent : Component, IEvent, ILongTabable
{
    public float validLongTabTime = 3f;

    public Action? Notify { get; set; }

    public void LongTabbed(float time)
    {
        if (time >= validLongTabTime) Notify?.Invoke();
    }
}
