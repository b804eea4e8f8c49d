/*
 * Builds the support and feedback dialogs in code and wires their send buttons to a request. Both
 * methods follow the same path: lay out the card and its fields, add the popup, form and result
 * handler to the dialog's root, then let Request join form and handler to a posting component.
 * Both post to the same service path and show the same failure text; they differ in the form
 * component and in how success closes the dialog. MessageField supplies the tall text field that
 * both use.
 */
using Vantorelle.App.Look;
using Vantorelle.App.Templates;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;

namespace Vantorelle.App.Screens;

/// <summary>
/// The two mail dialogs: the quick support form (opened through the popup factory, with its retry) and the feedback
/// form that the rating question offers. Each sends through a data request whose failures show a message while
/// the typed words stay in their fields.
/// </summary>
public static class SupportDialogs
{
    /// <summary>
    /// Returns the popup component rather than its object, with the fields, buttons and request
    /// already connected.
    /// </summary>
    public static SupportEmailCustomPopup QuickSupport()
    {
        var root = Dialogs.Root("Support dialog", ownCanvas: true);
        var content = Dialogs.Blocker(root);
        var card = Dialogs.DialogCard(content);
        Ui.Title(card.Transform, "supportTitle");
        var from = AccountCard.Field(card.Transform, "supportFromHint", false);
        var message = MessageField(card.Transform, "supportMessageHint");
        Ui.TabOrder(root, from, message);
        var popup = root.AddComponent<SupportEmailCustomPopup>();
        // The popup, the result handler and the form each keep their own references to the two
        // fields, so replacing a field means updating all three.
        popup.fromEmailField = from.Object;
        popup.messageField = message.Object;
        popup.closeOnEscape = true;
        var buttons = Ui.Row(card.Transform, "Buttons", 2 * Sizes.Step);
        buttons.Size(-1, Sizes.Control);
        // Send starts the request; it is no popup button, which would close the dialog without an outcome.
        var send = Dialogs.Slot(buttons.Transform, 1, accent: true);
        send.Object.Grow();
        // The ! operators check nothing at run time: this relies on Slot having set buttonLabel
        // and on a Label sitting on the same object.
        Ui.Localize(send.buttonLabel!.GetComponent<Label>()!, "supportSend");
        var cancel = Dialogs.Slot(buttons.Transform, 0, accent: false);
        cancel.Object.Grow();
        Ui.Localize(cancel.buttonLabel!.GetComponent<Label>()!, "cancel");
        // Cancel is registered with the popup while send is not, which is why only send gets a
        // click listener of its own below.
        popup.popupUIButtons.Add(cancel);

        var handler = root.AddComponent<SupportEmailPopup_ResultHandler>();
        // The handler holds the popup so that a successful send can close it; nothing else in this
        // method connects the request's answer to the dialog.
        handler.closeEmailPopupOnSucces = popup;
        handler.fromEmailField = from.Object;
        handler.messageEmailField = message.Object;
        var form = root.AddComponent<SupportEmailForm>();
        form.FromEmailField = from.Object;
        form.messageField = message.Object;
        var request = Request(root, ServiceAddresses.SupportPath, form, handler, "supportSendFailed");
        // The listener is a method of the request component, so it can be attached only after
        // Request has returned.
        send.button!.onClick.AddAuthored(request.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest);
        popup.tweener = Dialogs.Fade(root, content);
        return popup;
    }

    /// <summary>The feedback form that the rating question offers.</summary>
    public static SceneObject Feedback()
    {
        // Everything is added to this root, which is also what the method returns; a caller that
        // needs the popup has to get the component from it.
        var root = Dialogs.Root("Feedback dialog", ownCanvas: true);
        var content = Dialogs.Blocker(root);
        var card = Dialogs.DialogCard(content);
        Ui.Title(card.Transform, "feedbackTitle");
        var intro = Ui.Text(card.Transform, "feedbackIntro");
        intro.Wrap = true;
        var reply = AccountCard.Field(card.Transform, "feedbackReplyHint", false);
        var message = MessageField(card.Transform, "feedbackMessageHint");
        Ui.TabOrder(root, reply, message);
        var popup = root.AddComponent<boolCustomPopup>();
        popup.closeOnEscape = true;
        var buttons = Ui.Row(card.Transform, "Buttons", 2 * Sizes.Step);
        buttons.Size(-1, Sizes.Control);
        var send = Dialogs.Slot(buttons.Transform, 1, accent: true);
        send.Object.Grow();
        Ui.Localize(send.buttonLabel!.GetComponent<Label>()!, "supportSend");
        var close = Dialogs.Slot(buttons.Transform, 0, accent: false);
        close.Object.Grow();
        Ui.Localize(close.buttonLabel!.GetComponent<Label>()!, "close");
        popup.popupUIButtons.Add(close);
        var form = root.AddComponent<FeedbackEmailForm>();
        form.replyToEmailField_optional = reply.Object;
        form.messageField = message.Object;
        var result = root.AddComponent<SupportEmailResultHandler>();
        // This handler reports success through an event instead of holding the popup, so the event
        // is what links a sent message to closing the dialog. Without the Notify subscription the
        // form would stay open after sending.
        var closeOnSent = root.AddComponent<Framework.Events.EmptyMonoEvent>();
        result.OnSucces = closeOnSent;
        closeOnSent.Notify += popup.Close;
        var request = Request(root, ServiceAddresses.SupportPath, form, result, "supportSendFailed");
        send.button!.onClick.AddAuthored(request.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest);
        popup.tweener = Dialogs.Fade(root, content);
        return root;
    }

    /// <summary>A data request that posts the form to the service path and hands the answer to the handler.</summary>
    public static StringDataRequest_Mono Request(SceneObject host, string path, IGotForm form, IRequestResultHandler<string> handler, string failureKey)
    {
        // Each call adds a fresh set of components to the host, so call it once per dialog. Form
        // and handler come in as interfaces and are wrapped by Of to fit the container fields.
        var post = host.AddComponent<GetTextFromUrlWithFormProcessor_Mono>();
        post.gotPathContainer = ServicePath.Of(path);
        post.gotFormContainer = IGotFormContainer.Of(form);
        // Failures take their own route to a message popup and do not pass through the result
        // handler given by the caller, so that handler deals with the answer alone.
        var failed = host.AddComponent<ExceptionHandlerPopup>();
        failed.popupMessageDefault = StringLocalizer.Of(failureKey);
        var request = host.AddComponent<StringDataRequest_Mono>();
        request.requestProcessorContainer = post;
        request.requestResultHandlerContainer = IRequestResultHandlerContainer<string>.Of(handler);
        request.exceptionHandlerContainer = failed;
        return request;
    }

    /// <summary>A field of several lines for a message.</summary>
    public static InputField MessageField(Transform parent, string hintKey)
    {
        // Starts from the ordinary field and changes only its height, line mode and text layout,
        // so other changes to AccountCard.Field reach this one too.
        var field = AccountCard.Field(parent, hintKey, false);
        field.Object.Size(-1, 120);
        field.multiLine = true;
        // The cast throws if the placeholder is something other than a Label.
        var hint = (Label)field.placeholder!;
        var text = field.textComponent!;
        // Hint and typed text get the same alignment, wrapping and insets, so the first typed
        // letter appears where the hint began. Change them together.
        hint.Alignment = text.Alignment = Alignment.UpperLeft;
        hint.Wrap = text.Wrap = true;
        hint.Rect.Stretch(3 * Sizes.Step, 2 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step);
        text.Rect.Stretch(3 * Sizes.Step, 2 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step);
        return field;
    }
}
