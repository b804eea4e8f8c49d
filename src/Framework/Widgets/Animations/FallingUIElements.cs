/*
 * Moves UI elements down a little each frame and swings them as they go. The manager does the
 * moving, while each element's data component holds the numbers it drew in its own OnCreate. That
 * method must have run before the manager's update reaches the element, because it sets the
 * rectangle to move.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>Lets a set of elements fall down the screen while they sway, each coming back at the top.</summary>
public class FallingUIElementManager : Component
{
    public List<FallingUIElementData> elements = [];
    private float screenHeight;

    protected override void OnCreate() => screenHeight = Screen.Height;

    protected override void OnUpdate()
    {
        var time = (float)Time.Elapsed;
        var dt = Time.Delta;
        foreach (var e in elements)
        {
            var rect = e.rectTransform!;
            // One sine drives both the tilt and the sideways drift, which peaks at 10 units per
            // second.
            var s = MathF.Sin(time * e.rotationSpeed + e.timeOffset);
            rect.LocalEulerAngles = new Vector3(0, 0, e.rotationRange * s);
            var y = rect.AnchoredPosition.Y - dt * e.currentSpeed;
            var x = rect.AnchoredPosition.X - dt * s * 10;
            // With a screen height of 1080, an element that drops below -540 returns at 540 and
            // keeps its x, drift included.
            rect.AnchoredPosition = y < -screenHeight * 0.5f ? new Vector2(x, screenHeight * 0.5f) : new Vector2(x, y);
        }
    }
}

/// <summary>One falling element's speed and sway, drawn at creation.</summary>
public class FallingUIElementData : Component
{
    /// <summary>Canvas units per second.</summary>
    public float speed = 100;
    public bool randomizeSpeed;
    public float minSpeed = 50;
    public float maxSpeed = 150;
    /// <summary>Degrees either way.</summary>
    public float rotationRange = 30;
    public RectTransform? rectTransform;
    public float timeOffset;
    public float rotationSpeed;
    public float currentSpeed;

    protected override void OnCreate()
    {
        // The cast throws when the object has a plain transform, so this belongs on UI elements
        // only.
        rectTransform = (RectTransform)Transform;
        var random = Services.Random;
        timeOffset = (float)(random.NextDouble() * 6.2831855);
        // From 0.5 up to 1.2 radians per second, so a full swing takes roughly 12.6 down to 5.2
        // seconds.
        rotationSpeed = (float)(0.5 + random.NextDouble() * 0.7);
        currentSpeed = randomizeSpeed ? (float)(minSpeed + random.NextDouble() * (maxSpeed - minSpeed)) : speed;
    }
}
