using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Popups;

/// <summary>The quick support e-mail form; a retry opens it filled with what the user had entered.</summary>
public class SupportEmailCustomPopup : CustomPopupsWithSetup<SupportEmailPopupResult, SupportEmailData>
{
    /// <summary>Objects that carry a label or a text field.</summary>
    public SceneObject? fromEmailField;
    public SceneObject? messageField;

    public override void SetupPopup(SupportEmailData? data)
    {
        if (data is null) return;
        if (fromEmailField) UILabelUtilities.SetLabelText(fromEmailField, data.fromEmail);
        if (messageField) UILabelUtilities.SetLabelText(messageField, data.message);
    }
}
