using System.Security.Cryptography;
using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Features.DevTools;

/// <summary>
/// The in-app debug console: a panel that lists the options of <see cref="DebugConsoleOptions"/> under their headings.
/// It starts on its first opening; with an entry code set, the panel shows only after the code was given.
/// </summary>
public class DebugConsole : Component
{
    static DebugConsole() => EngineStatics.Register(() => Current = null);

    /// <summary>The console of the scene, once it was created.</summary>
    public static DebugConsole? Current { get; private set; }

    public SceneObject? panel;
    public SceneObject? codePrompt;
    public InputField? codeField;
    /// <summary>The code asked for before the panel opens; empty asks for none.</summary>
    public string entryCode = "";

    public bool IsRunning { get; private set; }

    public bool IsShown => panel is not null && panel.ActiveSelf;

    protected override void OnCreate() => Current ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Starts the console when it is not running and shows its panel, or first the prompt for its code.</summary>
    public void Open()
    {
        IsRunning = true;
        if (string.IsNullOrEmpty(entryCode)) Show();
        else if (codePrompt is not null)
        {
            if (codeField is not null) codeField.Text = "";
            codePrompt.SetActive(true);
        }
    }

    /// <summary>Opens the panel when the prompt holds the entry code; a wrong code leaves it shut.</summary>
    public void SubmitCode()
    {
        var given = Encoding.UTF8.GetBytes(codeField?.Text ?? "");
        // The code is asked again next time; it is not kept in the closed prompt.
        if (codeField != null) codeField.Text = "";
        var expected = Encoding.UTF8.GetBytes(entryCode);
        codePrompt?.SetActive(false);
        if (CryptographicOperations.FixedTimeEquals(given, expected)) Show();
        else Log.Warning("The debug console's entry code was wrong.");
    }

    public void Close()
    {
        panel?.SetActive(false);
        codePrompt?.SetActive(false);
    }

    private void Show()
    {
        codePrompt?.SetActive(false);
        panel?.SetActive(true);
    }
}
