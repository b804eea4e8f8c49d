using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Popups;

/// <summary>The application's message and confirmation dialog, whose data is the message text.</summary>
public class StringNotificationPopup : NotificationPopup<string>
{
    /// <summary>The object that carries the message's label.</summary>
    public SceneObject? messageLabel;

    protected override void SetData(string data)
    {
        if (messageLabel) UILabelUtilities.SetLabelText(messageLabel, data);
    }
}
