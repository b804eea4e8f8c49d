using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Keyboard;

/// <summary>
/// Polls the keyboard every frame and announces Tab, Control, undo and redo, Escape and Return through static events.
/// The undo modifier is the left Command key on macOS and the left Control key elsewhere.
/// </summary>
public class KeyEvents : Component
{
    static KeyEvents() => EngineStatics.Register(() =>
    {
        OnReturnKeyPressed = null;
        OnControlKeyPressed = null;
        OnUndoKeyCombinationPressed = null;
        OnRedoKeyCombinationPressed = null;
        OnEnterKeyPressed = null;
        OnTabKeyPressed = null;
    });

    /// <summary>Raised by the Escape key.</summary>
    public static event Action? OnReturnKeyPressed;
    public static event Action? OnControlKeyPressed;
    public static event Action? OnUndoKeyCombinationPressed;
    public static event Action? OnRedoKeyCombinationPressed;
    /// <summary>Raised by the main keyboard's Return key (not the keypad's Enter).</summary>
    public static event Action? OnEnterKeyPressed;
    public static event Action? OnTabKeyPressed;

    /// <summary>The platform taken when the component was created; it picks the undo modifier.</summary>
    public Platform currentPlatform { get; private set; }

    protected override void OnCreate() => currentPlatform = PlatformUtilities.GetCurrentPlatform();

    protected override void OnUpdate()
    {
        // Tab is heard while a text field has the keyboard, since moving on from the field being typed in is what it
        // is for (no field takes it); every other key is then the field's own.
        if (Input.GetKeyDown(Key.Tab)) OnTabKeyPressed?.Invoke();
        if (EventSystem.Current?.KeyboardCaptured == true) return;

        var modifier = currentPlatform == Platform.osx ? Key.LeftCommand : Key.LeftControl;
        if (Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.RightControl)) OnControlKeyPressed?.Invoke();
        if (Input.GetKeyDown(Key.Z) && Held(modifier) && Held(Key.LeftShift)) OnRedoKeyCombinationPressed?.Invoke();
        else if (Input.GetKeyDown(Key.Z) && (Held(modifier) || Held(Key.LeftControl) || Held(Key.RightControl)))
            OnUndoKeyCombinationPressed?.Invoke();
        if (Input.GetKeyDown(Key.Escape)) OnReturnKeyPressed?.Invoke();
        if (Input.GetKeyDown(Key.Return)) OnEnterKeyPressed?.Invoke();
    }

    // A modifier that was down at any moment of the frame counts as held for the Z that went down in it: in a quick
    // chord while frames are slow, the modifier may go down or come up again within the same frame as the Z.
    private static bool Held(Key key) => Input.GetKey(key) || Input.GetKeyDown(key) || Input.GetKeyUp(key);
}
