using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;

namespace Vantorelle.App.Screens;

/// <summary>
/// The first-run hints over the 3D view: select, rotate, zoom and move, one at a time. Each goes once the user has
/// done what it says; the close button ends them all. Once done they never come back.
/// </summary>
public static class IntroHints
{
    public const string DoneKey = "introHintsDone";

    public static readonly string[] Keys = ["tabOnceIntroText", "DragToRotateIntro", "pinchintroText", "DragMoveTwoFingersToPanIntro"];

    public static SceneObject? Build(Transform parent, SceneObject? bar = null)
    {
        if (Preferences.GetInt(DoneKey) == 1) return null;
        var pill = Ui.Surface(parent, "Intro hint", Role.Control, Sizes.Corner);
        pill.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Margin + OptionsBar.Height + 5 * Sizes.Step),
            new Vector2(520, 2 * Sizes.IconButton - Sizes.Step));
        var row = Ui.Row(pill.Transform, "Hint row", 2 * Sizes.Step, new Padding(5 * Sizes.Step, Sizes.Step, Sizes.Step, Sizes.Step));
        Ui.RectOf(row).Stretch();
        Ui.Icon(row.Transform, MaterialIconKind.GestureTapButton, Role.Accent);
        var text = Ui.Text(row.Transform, Keys[0]);
        text.Object.Name = "Hint text";
        // Two lines at most: the longer languages need them.
        text.Wrap = true;
        text.Object.Grow();
        var close = Ui.IconButton(row.Transform, "Close hints", MaterialIconKind.Close, null, Sizes.Target + Sizes.Step);
        var fit = pill.Object.AddComponent<HintFitsView>();
        fit.bar = bar;
        var hints = pill.Object.AddComponent<IntroHintSteps>();
        hints.label = text;
        close.onClick.AddAuthored(hints.Finish);
        return pill.Object;
    }
}

/// <summary>Moves through the hints as the user does what each one says.</summary>
public sealed class IntroHintSteps : Component
{
    public Label? label;
    public int step;

    private Vector2 _pressedAt;
    private bool _pressedOnView;

    protected override void OnUpdate()
    {
        if (step >= IntroHints.Keys.Length) return;
        if (step == 0 ? SelectionManager.Instance?.GotSelection() == true : Done(step)) Next();
    }

    private bool Done(int hint)
    {
        var pointer = Input.MousePosition;
        bool overInterface = EventSystem.Current?.IsPointerOverInterface() ?? false;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            _pressedAt = pointer;
            _pressedOnView = !overInterface;
        }
        bool dragged = _pressedOnView && Vector2.Distance(pointer, _pressedAt) > 24;
        return hint switch
        {
            1 => dragged && Input.GetMouseButton(0) || Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved,
            2 => Input.MouseScrollDelta.Y != 0 && !overInterface || Input.TouchCount == 2,
            _ => dragged && Input.GetMouseButton(1) || Input.TouchCount == 2,
        };
    }

    private void Next()
    {
        step++;
        _pressedOnView = false;
        if (step >= IntroHints.Keys.Length)
        {
            Finish();
            return;
        }
        if (label == null) return;
        // A label localizes once per language, so the next hint takes a fresh localizer.
        if (label.GetComponent<LocalizeLabel>() is { } previous) EngineObject.DestroyImmediate(previous);
        Ui.Localize(label, IntroHints.Keys[step]);
    }

    public void Finish()
    {
        step = IntroHints.Keys.Length;
        Preferences.SetInt(IntroHints.DoneKey, 1);
        Object.SetActive(false);
    }
}

/// <summary>
/// Keeps the hint inside the view beside an open card and panel, and above the options bar while that shows (it may
/// take two rows in a narrow view), so that it covers neither the cards nor the bar.
/// </summary>
public sealed class HintFitsView : Component
{
    public const float Widest = 520;
    public SceneObject? bar;

    protected override void OnLateUpdate()
    {
        if (Transform is not RectTransform rect || Transform.Parent is not RectTransform room) return;
        var width = MathF.Min(Widest, room.Rect.Width - 2 * Sizes.Margin);
        var above = Sizes.Margin + OptionsBar.Height + 5 * Sizes.Step;
        if (bar != null && bar.ActiveSelf) above = MathF.Max(above, Sizes.Margin + ((RectTransform)bar.Transform).SizeDelta.Y + 3 * Sizes.Step);
        if (rect.SizeDelta.X != width) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        if (rect.AnchoredPosition.Y != above) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, above);
    }
}
