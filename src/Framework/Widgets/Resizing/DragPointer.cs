using System.Numerics;
using Vantorelle.Engine.Input;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// The one pointer that the edge resizers follow: the first finger when any is down, else the mouse. A cancelled finger
/// counts as let go, so that a touch the system took away cannot leave a drag running for the next press.
/// </summary>
internal static class DragPointer
{
    private static TouchPhase? FirstPhase => Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;

    public static Vector2 Position => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    public static bool Pressed => Input.GetMouseButtonDown(0) || FirstPhase == TouchPhase.Began;

    public static bool Cancelled => FirstPhase == TouchPhase.Canceled;

    public static bool Moving => !Cancelled && (Input.GetMouseButton(0) || FirstPhase == TouchPhase.Moved);

    public static bool Released => Input.GetMouseButtonUp(0) || FirstPhase is TouchPhase.Ended or TouchPhase.Canceled;
}

/// <summary>Reads and writes one component of a vector by axis: 0 is x, 1 is y.</summary>
internal static class Axes
{
    public static float Along(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
