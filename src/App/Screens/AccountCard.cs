/*
 * Builds the account card as two pages in one body, and the event wiring that decides which of
 * them is visible. Each account action is a component on its page that gets its input fields by
 * reference and is run by a button. Four events (opening, login, logout and a user update) run
 * into one list, and a condition turns each into either "logged in" or "logged out". Those two
 * show one page and hide the other, and the first also drives the profile display. Field and
 * Switch build the text inputs and the terms toggle.
 */
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The account card: logging in or registering while nobody is logged in; the profile, e-mail, cloud storage, log out
/// and deletion while someone is. The page is chosen when the card opens and at every login and logout.
/// </summary>
public static class AccountCard
{
    public static (Image card, Button close) Build(Transform parent)
    {
        var (card, body, close) = Ui.Card(parent, "Account card", "accountTitle");
        // Both pages lie in the same body and are built once; later only their active state
        // changes, so the references below stay valid.
        var loggedOut = Ui.Column(body, "Logged out", 2 * Sizes.Step);
        var loggedIn = Ui.Column(body, "Logged in", 2 * Sizes.Step);

        // Log in and register.
        Ui.SectionTitle(loggedOut.Transform, "accountLoginSection").Object.Size(-1, 20);
        // One pair of fields serves logging in, registering and, for the e-mail, resetting the
        // password, so nothing is typed twice.
        var email = Field(loggedOut.Transform, "accountEmailHint", false);
        var password = Field(loggedOut.Transform, "accountPasswordHint", true);
        var login = loggedOut.AddComponent<LoginUser>();
        login.emailField = email.Object;
        login.passwordField = password.Object;
        Ui.TabOrder(loggedOut, email, password);
        Ui.TextButton(loggedOut.Transform, "accountLogIn", MaterialIconKind.Login).onClick.AddAuthored(login.OnEventTriggered);
        var terms = Switch(loggedOut.Transform, "accountAgreeTerms");
        var register = loggedOut.AddComponent<RegisterUser>();
        register.emailField = email.Object;
        register.passwordField = password.Object;
        // Only registering is given the terms toggle and the message for leaving it off; logging
        // in does not look at it.
        register.agreeToTermsToggle = terms;
        register.mustAgreeToTermsToCreateAccount = StringLocalizer.Of("accountMustAgreeTerms");
        Ui.TextButton(loggedOut.Transform, "accountRegister", MaterialIconKind.AccountPlusOutline).onClick.AddAuthored(register.OnEventTriggered);
        var reset = loggedOut.AddComponent<ResetUserPassword>();
        reset.emailField = email.Object;
        Ui.TextButton(loggedOut.Transform, "accountResetPassword", MaterialIconKind.LockReset).onClick.AddAuthored(reset.OnEventTriggered);

        // The profile.
        var hello = Ui.Literal(loggedIn.Transform, "", Sizes.Title, Role.Text, FontWeight.SemiBold);
        hello.Object.Name = "Greeting";
        // The introduction marks its headings in bold.
        var intro = new SceneObject("Introduction", loggedIn.Transform).AddComponent<RichLabel>();
        intro.FontSize = Sizes.Caption;
        intro.Wrap = true;
        Ui.Bind(intro, Role.Quiet);
        var avatarRow = Ui.Row(loggedIn.Transform, "Avatar row", 2 * Sizes.Step);
        avatarRow.Size(-1, 64);
        var avatarFrame = Ui.Surface(avatarRow.Transform, "Avatar", Role.Control, Sizes.SmallCorner);
        avatarFrame.Object.Size(64, 64);
        // The default icon lies under the pictures, so that either of them, once there, covers it.
        var defaultAvatar = Ui.Icon(avatarFrame.Transform, MaterialIconKind.AccountCircleOutline, Role.Quiet, 48);
        defaultAvatar.Rect.Place(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(48, 48));
        // The server's thumbnail, and over it the picture picked here: the picked one is what a profile update sends.
        var thumbnail = new SceneObject("Avatar thumbnail", avatarFrame.Transform).AddComponent<RawImage>();
        thumbnail.Rect.Stretch();
        // The downloader draws into the thumbnail beside it. It is handed to the profile component
        // further down as avatarDownloader.
        var thumbnailImage = thumbnail.Object.AddComponent<Features.Content.ImageDownloadSetup>();
        thumbnailImage.displayResultOnRawImage = thumbnail;
        var avatar = new SceneObject("Picked avatar", avatarFrame.Transform).AddComponent<RawImage>();
        avatar.Rect.Stretch();
        var pick = avatarRow.AddComponent<PickAndSetImage>();
        pick.maxSize = 512;
        // The same object is given to UpdateUser as avatarField below. That shared reference is
        // the only link between picking a picture and saving it.
        pick.imageUI = avatar.Object;
        pick.failedToLoadImageFromDevice = StringLocalizer.Of("accountPictureFailed");
        pick.imageFromDeviceTooLarge = StringLocalizer.Of("accountPictureTooLarge");
        pick.loadingImageNotSupportedOnCurrentPlatform = StringLocalizer.Of("accountPictureNotSupported");
        var pickButton = Ui.TextButton(avatarRow.Transform, "accountPickPicture", MaterialIconKind.ImageOutline);
        pickButton.Object.Grow();
        pickButton.onClick.AddAuthored(pick.Pick);
        var username = Field(loggedIn.Transform, "accountUsernameHint", false);
        var update = loggedIn.AddComponent<UpdateUser>();
        // Takes the name and the picture only; the e-mail address has a field, a component and a
        // button of its own.
        update.usernameField = username.Object;
        update.avatarField = avatar.Object;
        Ui.TextButton(loggedIn.Transform, "accountSaveProfile", MaterialIconKind.ContentSaveOutline).onClick.AddAuthored(update.OnEventTriggered);
        var newEmail = Field(loggedIn.Transform, "accountNewEmailHint", false);
        Ui.TabOrder(loggedIn, username, newEmail);
        var changeEmail = loggedIn.AddComponent<UpdateUserEmail>();
        changeEmail.emailField = newEmail.Object;
        Ui.TextButton(loggedIn.Transform, "accountChangeEmail", MaterialIconKind.EmailEditOutline).onClick.AddAuthored(changeEmail.OnEventTriggered);

        // On the card itself, which is active whenever the page is chosen, so that it hears the choice.
        var profile = card.Object.AddComponent<DisplayBasicUserData>();
        profile.helloUserLabel = hello.Object;
        profile.introLabel = intro.Object;
        profile.helloString = StringLocalizer.Of("accountHello");
        profile.memberSinceString = StringLocalizer.Of("accountMemberSince");
        profile.lastLoginString = StringLocalizer.Of("accountLastLogin");
        profile.localUserDataFolderPath = AccountServices.Local(AccountServices.AccountFolder);
        profile.serverUserDataFolderPath = ServicePath.Of(ServiceAddresses.UserFilesPath);
        // The profile component gets both the icon and the downloader, so it can deal with a user
        // with or without a picture.
        profile.defaultAvatar = defaultAvatar.Object;
        profile.avatarDownloader = thumbnailImage;

        // Built inside the logged-in page, so it is shown and hidden with it.
        CloudSection.Build(loggedIn.Transform);

        // The button leads to the component with the question, not straight to a logout; deletion
        // below is likewise given a question.
        var logout = loggedIn.AddComponent<LogoutUserWithPopup>();
        logout.SureWantToLogoutPopup = StringLocalizer.Of("accountSureLogout");
        Ui.TextButton(loggedIn.Transform, "accountLogOut", MaterialIconKind.Logout).onClick.AddAuthored(logout.OnEventTriggered);
        var delete = loggedIn.AddComponent<DeleteUser>();
        delete.sureWantToDeletePopupMessage = StringLocalizer.Of("accountSureDelete");
        Ui.TextButton(loggedIn.Transform, "accountDelete", MaterialIconKind.AccountRemoveOutline).onClick.AddAuthored(delete.OnEventTriggered);

        // The page follows the login state: when the card opens (a restored user raises no login) and at every change.
        var choose = Ui.Node(card.Transform, "Choose page");
        // The listeners sit on a node directly under the card and not in a page, because hiding
        // that page would switch them off with it.
        var changes = choose.AddComponent<EventList>();
        changes.events = [new SceneObject("On open", choose.Transform).AddComponent<OnEnableEvent>(), choose.AddComponent<OnUserLoggedInEvent>(),
            choose.AddComponent<OnUserLoggedOutEvent>(), choose.AddComponent<OnUserUpdatedEvent>()];
        // For each event in the list the condition is checked afresh, and one of the two events
        // below is raised. After a logout, for example, ifUserLoggedIn is false, so OnFalse raises
        // isOut.
        var pages = choose.AddComponent<CreateConditionalEventsMono>();
        pages.eventContainer = changes;
        pages.Conditional = choose.AddComponent<ifUserLoggedIn>();
        var isIn = new SceneObject("Is logged in", choose.Transform).AddComponent<EmptyMonoEvent>();
        var isOut = new SceneObject("Is logged out", choose.Transform).AddComponent<EmptyMonoEvent>();
        pages.OnTrue = isIn;
        pages.OnFalse = isOut;
        // Setting shows the logged-in page and hides the other; resetting does the reverse. One
        // component thus keeps exactly one page visible after each choice.
        var show = choose.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [loggedIn];
        show.hide = [loggedOut];
        show.SetEvent = isIn;
        show.ResetEvent = isOut;
        // The profile listens to the outcome and not to the login itself, so it is also filled
        // when the card opens with a user restored, and again after a user update.
        profile.eventContainer = isIn;
        // Until the first choice the card stands on the logged-out page.
        loggedIn.SetActive(false);
        // Last among the card's children, so the pages come before it in the hierarchy.
        choose.Transform.SetAsLastSibling();
        return (card, close);
    }

    /// <summary>A text field with a hint; a password field shows dots.</summary>
    public static InputField Field(Transform parent, string hintKey, bool password)
    {
        var frame = Ui.Surface(parent, hintKey, Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        var hint = Ui.Text(frame.Transform, hintKey, Sizes.Text, Role.Quiet);
        // The hint and the typed text use the same insets, so one replaces the other in place.
        hint.Rect.Stretch(3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        hint.Alignment = Alignment.MiddleLeft;
        // Neither label takes the pointer, so a click reaches the frame, where the input field
        // sits.
        hint.RaycastTarget = false;
        // A literal and not a localized text, since its content is what the user types.
        var text = Ui.Literal(frame.Transform, "", Sizes.Text, Role.Text);
        text.Rect.Stretch(3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        text.Alignment = Alignment.MiddleLeft;
        text.RaycastTarget = false;
        var field = frame.Object.AddComponent<InputField>();
        field.placeholder = hint;
        field.textComponent = text;
        if (password) field.contentType = InputContentType.Password;
        return field;
    }

    /// <summary>A switch with a label, on a full-width row.</summary>
    public static Toggle Switch(Transform parent, string key)
    {
        var row = Ui.Surface(parent, key, Role.Control, Sizes.SmallCorner);
        row.Object.Size(-1, Sizes.Control);
        // The toggle is on the row, so the whole width switches it, not only the box.
        var toggle = Ui.States(row.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var box = Ui.Surface(row.Transform, "Box", Role.Card, 4);
        box.Rect.Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(0, 0.5f),
            new System.Numerics.Vector2(3 * Sizes.Step, 0), new System.Numerics.Vector2(18, 18));
        var check = Ui.Icon(box.Transform, MaterialIconKind.Check, Role.Accent, 16);
        // An inset of 1 in the 18-unit box leaves 16, the size the icon is made with.
        check.Rect.Stretch(1, 1, 1, 1);
        toggle.graphic = check;
        var label = Ui.Text(row.Transform, key);
        // Left inset: the box's own offset of three steps, its width of 18, then a gap of two
        // steps. A change to the box must be repeated here.
        label.Rect.Stretch(3 * Sizes.Step + 18 + 2 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        label.Alignment = Alignment.MiddleLeft;
        label.Overflow = TextOverflow.Ellipsis;
        // A long sentence is set smaller, then over two lines, in a narrowed card.
        label.ShrinkToFit(Sizes.Caption, wrapLast: true);
        toggle.SetIsOnWithoutNotify(false);
        // Hidden by hand to match the silent "off"; from then on the toggle has the check as its
        // graphic.
        check.Enabled = false;
        return toggle;
    }
}
