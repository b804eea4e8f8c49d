using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Testing;

/// <summary>
/// Uses the interface as a person would: real pointer and key events at real places, one frame at a time. A control is
/// found by what it shows and clicked at its centre, so a covered or off-screen control fails the test.
/// </summary>
public sealed class PointerDriver(HeadlessHost host)
{
    private const double Frame = 1.0 / 60.0;

    public void Move(Vector2 to)
    {
        host.MouseMove(to);
        host.Step(Frame);
    }

    public void Click(Vector2 at, int button = 0)
    {
        host.MouseMove(at);
        host.MouseDown(at, button);
        host.Step(Frame);
        host.MouseUp(at, button);
        host.Step(Frame);
    }

    /// <summary>Presses, moves in even steps (one frame each) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int button = 0)
    {
        host.MouseMove(from);
        host.MouseDown(from, button);
        host.Step(Frame);
        for (var i = 1; i <= steps; i++)
        {
            host.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step(Frame);
        }
        host.MouseUp(to, button);
        host.Step(Frame);
    }

    public void Scroll(Vector2 at, float notches)
    {
        host.MouseMove(at);
        host.Wheel(notches, at);
        host.Step(Frame);
    }

    public void Type(string text)
    {
        host.Type(text);
        host.Step(Frame);
    }

    /// <summary>Presses keys together (a chord such as Control+Z), then lets them go.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys) host.KeyDown(k);
        host.Step(Frame);
        foreach (var k in keys.Reverse()) host.KeyUp(k);
        host.Step(Frame);
    }

    /// <summary>The centre of a rectangle on the screen.</summary>
    public static Vector2 CentreOf(RectTransform rect) => rect.WorldRect.Center;

    /// <summary>The shown label with exactly this text (for a rich label, its text without markup).</summary>
    public static LabelBase FindLabel(string text)
    {
        var matches = EngineObject.FindAll<LabelBase>()
            .Where(l => l.IsActiveAndEnabled && (l.Text == text || (l is RichLabel r && r.DisplayText == text)))
            .ToList();
        return matches.Count switch
        {
            0 => throw new InvalidOperationException($"No label shows \"{text}\"."),
            1 => matches[0],
            _ => throw new InvalidOperationException($"{matches.Count} labels show \"{text}\"."),
        };
    }

    /// <summary>Clicks the control that shows this text (or the label itself when it belongs to none).</summary>
    public void Click(string text)
    {
        var label = FindLabel(text);
        Click(label.GetComponentInParent<Selectable>()?.Object ?? label.Object);
    }

    /// <summary>Clicks the centre of an object's rectangle, after checking that it is what the pointer would hit there.</summary>
    public void Click(SceneObject target)
    {
        // A person sees the control before clicking it: one frame lets a layout that has just changed settle.
        host.Step(Frame);
        var at = CentreOf((RectTransform)target.Transform);
        var hits = new List<RaycastResult>();
        UISystem.RaycastAll(at, hits);
        if (hits.Count == 0 || !hits[0].Object.Transform.IsChildOf(target.Transform))
            throw new InvalidOperationException($"\"{target.Name}\" is not what the pointer hits at {at}: {(hits.Count == 0 ? "nothing" : hits[0].Object.Name)} is.");
        Click(at);
    }
}
