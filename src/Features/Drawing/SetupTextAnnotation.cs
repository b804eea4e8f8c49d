/*
 * Runs the life of a text annotation as two separate states, selected and edited, with static
 * fields that name the one annotation holding each. Pointer, drag and click events lead to Select,
 * EnterEditTextMode and ExitEditTextMode, and entering either state first makes another holder
 * give it up. Entering edit mode records text, style, size and colour; leaving it compares nothing
 * but puts the old and new values into one CommandList. An annotation emptied later is hidden and
 * not destroyed, because the commands in the history still refer to it. OnDisable ends both states
 * without recording a step.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.Features.Drawing;

/// <summary>
/// One text annotation over the drawing: an editable rich-text field that the user types into, styles, drags and
/// deletes. At most one annotation is selected and one edited at a time; every finished edit is an undo step in the
/// context "drawing".
/// </summary>
public class SetupTextAnnotation : Component
{
    /// <summary>
    /// The statics belong to no single annotation, so the registered action drops both references
    /// and all handlers of the static events together.
    /// </summary>
    static SetupTextAnnotation() => EngineStatics.Register(() =>
    {
        currentSelected = currentEdited = null;
        OnAnyEnterEditMode = OnAllExitEditMode = null;
    });

    public RichInputField? inputField;
    public Toggle? boldToggle;
    public Toggle? italicToggle;
    public Toggle? underlineToggle;
    public Slider? fontSizeSlider;
    public DraggableUI? draggableUI;
    public VantorelleButton? vantorelleButton;
    public ShowHideGameobjects_SetableResetableReversable? showHide_selected;
    public ShowHideGameobjects_SetableResetableReversable? showHide_Editing;
    public SetLayout? setLayout;

    public event Action? OnEnterEditMode;
    public event Action? OnExitEditMode;
    public event Action? OnEnterSelectionMode;
    public event Action? OnExitSelectionMode;

    public static event Action? OnAnyEnterEditMode;
    public static event Action? OnAllExitEditMode;

    public static SetupTextAnnotation? currentSelected;
    public static SetupTextAnnotation? currentEdited;

    public bool isInEditMode;
    public bool isSelected;
    /// <summary>Skips the start-up selection and edit mode.</summary>
    public bool isRedo;

    /// <summary>
    /// The four values from the start of the edit are the "before" side of the commands built in
    /// ExitEditTextMode; they mean nothing outside an edit.
    /// </summary>
    private float inputfieldFieldTextFontSizeEnterEditMode;
    private string inputfieldFieldTextEnterEditMode = "";
    private Color inputfieldFieldColorEnterEditMode;
    private TextStyle inputfieldFieldTextFontStylesEnterEditMode;
    /// <summary>
    /// True until an edit first ends with the annotation kept. It decides whether an empty text
    /// destroys or hides the annotation, and whether the step also covers its appearance.
    /// </summary>
    private bool isNewlyCreated = true;

    private RichLabel? Label => inputField?.textComponent;

    /// <summary>
    /// Also false when there is no canvas, which blocks selecting and editing but not leaving
    /// either state.
    /// </summary>
    private static bool TextToolActive => DrawOverScreen.Instance is { } canvas && canvas.drawingMode == DrawingMode.text;

    protected override void OnStart()
    {
        if (isRedo) return;
        // Has to come before EnterEditTextMode, which records the label's colour: otherwise the
        // first undo step would start from the colour the label had before.
        if (Label is not null && DrawOverScreen.Instance is { } canvas) Label.Color = canvas.currentColor;
        Select();
        EnterEditTextMode();
    }

    /// <summary>
    /// Runs again when undo shows a hidden annotation, so each handler added here needs its
    /// counterpart in OnDisable; otherwise it would fire twice after a hide and show.
    /// </summary>
    protected override void OnEnable()
    {
        if (draggableUI is not null)
        {
            draggableUI.OnPointerDownAction += Select;
            draggableUI.OnDraggingAction += OnDragStep;
        }
        if (vantorelleButton is not null) vantorelleButton.OnMultiClick += OnMultiClick;
        if (inputField is not null)
        {
            inputField.onValueChanged.AddListener(OnTextChanged);
            inputField.onEndEdit.AddListener(OnEndEdit);
        }
        if (CommandManager.Instance is { } commands)
        {
            commands.OnCommandUndo += OnUndo;
            commands.OnCommandRedo += Relayout;
        }
    }

    protected override void OnDisable()
    {
        if (draggableUI is not null)
        {
            draggableUI.OnPointerDownAction -= Select;
            draggableUI.OnDraggingAction -= OnDragStep;
        }
        if (vantorelleButton is not null) vantorelleButton.OnMultiClick -= OnMultiClick;
        if (inputField is not null)
        {
            inputField.onValueChanged.RemoveListener(OnTextChanged);
            inputField.onEndEdit.RemoveListener(OnEndEdit);
        }
        if (CommandManager.Instance is { } commands)
        {
            commands.OnCommandUndo -= OnUndo;
            commands.OnCommandRedo -= Relayout;
        }
        RemoveStyleHandlers();
        // A hidden annotation comes back on undo; its editing and selection controls must not come back with it.
        if (isInEditMode)
        {
            // The state is taken down by hand because ExitEditTextMode would also add a command,
            // and this can run while a hide command is itself being carried out.
            isInEditMode = false;
            showHide_Editing?.Reverse();
            if (ReferenceEquals(currentEdited, this)) currentEdited = null;
            OnExitEditMode?.Invoke();
        }
        if (isSelected)
        {
            isSelected = false;
            showHide_selected?.Reverse();
            if (ReferenceEquals(currentSelected, this)) currentSelected = null;
            OnExitSelectionMode?.Invoke();
        }
    }

    public void Select()
    {
        // The other annotation gives way before the tool is checked. With the box tool active,
        // pressing B therefore still deselects A, yet B does not become selected.
        if (EngineObject.IsAlive(currentSelected) && !ReferenceEquals(currentSelected, this)) currentSelected.Deselect();
        if (EngineObject.IsAlive(currentEdited) && !ReferenceEquals(currentEdited, this)) currentEdited.ExitEditTextMode();
        if (isSelected || EngineObject.IsAlive(currentSelected) || !TextToolActive) return;
        DebugLog.Info("select: " + Object.Name);
        showHide_selected?.Set();
        // Set before the event, while isSelected follows after it: a handler that calls Select
        // again is stopped by the living currentSelected.
        currentSelected = this;
        OnEnterSelectionMode?.Invoke();
        isSelected = true;
    }

    public void Deselect()
    {
        if (!isSelected) return;
        DebugLog.Info("DEselect: " + Object.Name);
        showHide_selected?.Reverse();
        // Cleared only when it points here, so a late call cannot wipe out another annotation's
        // selection. Both fields are reset before the event is raised.
        if (ReferenceEquals(currentSelected, this)) currentSelected = null;
        isSelected = false;
        OnExitSelectionMode?.Invoke();
    }

    /// <summary>
    /// Does not select the annotation itself, which is why OnStart calls Select first. It does
    /// nothing if this annotation is already edited or the text tool is not active.
    /// </summary>
    public void EnterEditTextMode()
    {
        var noneWasEdited = !EngineObject.IsAlive(currentEdited);
        if (EngineObject.IsAlive(currentSelected) && !ReferenceEquals(currentSelected, this)) currentSelected.Deselect();
        if (EngineObject.IsAlive(currentEdited) && !ReferenceEquals(currentEdited, this)) currentEdited.ExitEditTextMode();
        if (isInEditMode || EngineObject.IsAlive(currentEdited) || !TextToolActive) return;
        DebugLog.Info("enter edit mode: " + Object.Name);
        if (noneWasEdited) OnAnyEnterEditMode?.Invoke();
        // Recorded before the style controls are connected, so no change made in this edit gets
        // into the "before" values. Entering at size 24 and leaving at 36 gives a command from 24
        // to 36.
        inputfieldFieldTextEnterEditMode = inputField?.Text ?? "";
        inputfieldFieldTextFontStylesEnterEditMode = Label?.Style ?? TextStyle.None;
        inputfieldFieldTextFontSizeEnterEditMode = Label?.FontSize ?? 0;
        inputfieldFieldColorEnterEditMode = Label?.Color ?? default;
        showHide_Editing?.Set();
        isInEditMode = true;
        currentEdited = this;
        OnEnterEditMode?.Invoke();
        var style = Label?.Style ?? TextStyle.None;
        // The controls are brought in line with the label silently and only then connected, so
        // that opening the editor does not count as a style change.
        boldToggle?.SetIsOnWithoutNotify(style.HasFlag(TextStyle.Bold));
        italicToggle?.SetIsOnWithoutNotify(style.HasFlag(TextStyle.Italic));
        underlineToggle?.SetIsOnWithoutNotify(style.HasFlag(TextStyle.Underline));
        fontSizeSlider?.SetValueWithoutNotify(Label?.FontSize ?? 0);
        AddStyleHandlers();
        if (inputField is not null) EventSystem.Current?.SetSelectedObject(inputField.Object);
    }

    public void ExitEditTextMode()
    {
        if (!isInEditMode) return;
        DebugLog.Info("exit edit mode: " + Object.Name);
        showHide_Editing?.Reverse();
        RemoveStyleHandlers();
        // Cleared before the field is deactivated: should that raise onEndEdit, the nested call
        // returns at the guard and no second step is recorded.
        isInEditMode = false;
        OnExitEditMode?.Invoke();
        inputField?.Deactivate();
        if (ReferenceEquals(currentEdited, this)) currentEdited = null;
        if (!EngineObject.IsAlive(currentEdited)) OnAllExitEditMode?.Invoke();
        DebugLog.Info("isNewlyCreated: " + isNewlyCreated);

        var text = inputField?.Text ?? "";
        var commands = CommandManager.Instance;
        // An annotation that never held finished text is destroyed and leaves nothing in the
        // history.
        if (text.Length == 0 && isNewlyCreated)
        {
            DebugLog.Info("destroy newly reated without iput text");
            DestroyTextAnnotation();
            return;
        }
        var list = new CommandList();
        if (text.Length == 0)
        {
            Log.Info("annotation left empty, hidden: " + Object.Name);
            // The text goes with the hide, so that undo brings the annotation back with what it said.
            list.AddCommand(new InputFieldTextCommand(inputfieldFieldTextEnterEditMode, "", inputField));
            list.AddCommand(new HideTextAnnotationCommand(this));
            // Invoked as well as added, since the hiding has yet to happen. Style, size and colour
            // changes of this edit are not recorded here.
            commands?.AddAndInvokeCommand(list, DrawOverScreen.DrawingContext);
        }
        else
        {
            if (isNewlyCreated)
            {
                DebugLog.Info("newly created with text, show (so can reverse with undo later)");
                // Hiding in reverse: undoing the first step makes the annotation disappear, and
                // redoing it shows it again.
                list.AddCommand(new CommandReversed(new HideTextAnnotationCommand(this)));
            }
            list.AddCommand(new InputFieldTextCommand(inputfieldFieldTextEnterEditMode, text, inputField));
            list.AddCommand(new RichTextFontStylesCommand(inputfieldFieldTextFontStylesEnterEditMode, Label?.Style ?? TextStyle.None, Label));
            list.AddCommand(new RichTextFontSizeCommand(inputfieldFieldTextFontSizeEnterEditMode, Label?.FontSize ?? 0, Label));
            list.AddCommand(new RichTextColorCommand(inputfieldFieldColorEnterEditMode, Label?.Color ?? default, Label));
            // Only added, not invoked, because the field and label already carry these values. A
            // first edit that types "Hi" stores five commands, the appearance and four value
            // changes; a later edit stores four.
            commands?.AddCommand(list, DrawOverScreen.DrawingContext);
        }
        isNewlyCreated = false;
    }

    public void DestroyTextAnnotation() => EngineObject.Destroy(Object);

    /// <summary>
    /// Runs on every drag step; after the first one the guards in both methods make the repeats
    /// harmless. Dragging thus ends an edit and records it.
    /// </summary>
    private void OnDragStep()
    {
        Select();
        ExitEditTextMode();
    }

    private void OnMultiClick(int count)
    {
        // Exactly two, so a third click in the same series does not enter edit mode again.
        if (count == 2) EnterEditTextMode();
    }

    private void OnTextChanged(string _) => Relayout();

    private void OnEndEdit(string _) => ExitEditTextMode();

    /// <summary>
    /// Undo can change text or size, so the layout has to be worked out anew; which command was
    /// undone makes no difference.
    /// </summary>
    private void OnUndo(ICommand _) => Relayout();

    private void Relayout() => setLayout?.Set();

    /// <summary>
    /// Connected only during an edit, so the controls act on this label just while its "before"
    /// values are valid.
    /// </summary>
    private void AddStyleHandlers()
    {
        boldToggle?.onValueChanged.AddListener(OnBold);
        italicToggle?.onValueChanged.AddListener(OnItalic);
        underlineToggle?.onValueChanged.AddListener(OnUnderline);
        fontSizeSlider?.onValueChanged.AddListener(OnFontSize);
    }

    private void RemoveStyleHandlers()
    {
        boldToggle?.onValueChanged.RemoveListener(OnBold);
        italicToggle?.onValueChanged.RemoveListener(OnItalic);
        underlineToggle?.onValueChanged.RemoveListener(OnUnderline);
        fontSizeSlider?.onValueChanged.RemoveListener(OnFontSize);
    }

    private void OnBold(bool on) => Style(TextStyle.Bold, on);
    private void OnItalic(bool on) => Style(TextStyle.Italic, on);
    private void OnUnderline(bool on) => Style(TextStyle.Underline, on);

    /// <summary>
    /// Changes the label at once but records nothing; ExitEditTextMode later sums up all style
    /// changes of the edit in one command.
    /// </summary>
    private void Style(TextStyle flag, bool on)
    {
        if (Label is null) return;
        if (on) UILabelUtilities.SetStyle(Label, flag, false);
        else UILabelUtilities.RemoveStyle(Label, flag);
        Relayout();
    }

    private void OnFontSize(float size)
    {
        if (Label is null) return;
        Label.FontSize = size;
        Relayout();
    }
}

/// <summary>Hides an annotation (deselected first); undo shows it again without selecting it.</summary>
public class HideTextAnnotationCommand(SetupTextAnnotation textAnnotation) : ICommand
{
    private readonly SetupTextAnnotation _textAnnotation = textAnnotation;

    // An annotation destroyed since (a new, empty one) has nothing left to hide or show.
    public void Do()
    {
        if (!EngineObject.IsAlive(_textAnnotation)) return;
        // Deselected while the object is still active, so OnDisable, which deactivating sets off,
        // finds no selection left to end.
        _textAnnotation.Deselect();
        _textAnnotation.Object.SetActive(false);
    }

    public void Undo()
    {
        // Showing it runs OnEnable, which reconnects the handlers; the text is put back by the
        // text command in the same list.
        if (EngineObject.IsAlive(_textAnnotation)) _textAnnotation.Object.SetActive(true);
    }
}
