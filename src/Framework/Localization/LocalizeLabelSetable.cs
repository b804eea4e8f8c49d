using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Localization;

/// <summary>Sets a label to a localized text when its event fires or when it is run as a setter; it does not follow language changes.</summary>
public class LocalizeLabelSetable : MonoEventListener, IUISetter
{
    public LocalizeableStringValue localizeValue = new();

    /// <summary>The object whose label shows the text.</summary>
    public SceneObject? label;

    public void Set()
    {
        if (EngineObject.IsAlive(label)) UILabelUtilities.SetLabelText(label, localizeValue?.value ?? "");
    }

    public override void OnEventTriggered() => Set();
}
