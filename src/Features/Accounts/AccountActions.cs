using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>Shared reads of the account actions: the facade and the text of a field.</summary>
internal static class AccountActionParts
{
    public static UserManager? Users => UserManager.Instance;

    public static string Text(SceneObject? field) => EngineObject.IsAlive(field) ? UILabelUtilities.GetLabelText(field) : "";

    /// <summary>Empties a secret's field once it has done its work, so that it is not left lying in the form.</summary>
    public static void Clear(SceneObject? field)
    {
        if (EngineObject.IsAlive(field) && UILabelUtilities.GetLabelText(field).Length > 0) UILabelUtilities.SetLabelText(field, "");
    }

    public static void Raise(MonoEvent? e)
    {
        if (EngineObject.IsAlive(e)) e!.NotifyNow();
    }
}

/// <summary>Logs in with the two fields; ignores triggers while a login runs.</summary>
public class LoginUser : MonoEventListener
{
    public SceneObject? emailField;
    public SceneObject? passwordField;
    public MonoEvent? onSuccesfullLogin;
    public MonoEvent? onFailedLogin;
    public bool isTryingToLogin;

    public override void OnEventTriggered() => EngineTasks.Run(Login, "Logging in");

    public async Task Login()
    {
        if (isTryingToLogin || AccountActionParts.Users is not { } users) return;
        isTryingToLogin = true;
        try
        {
            var ok = await users.LoginUser(AccountActionParts.Text(emailField), AccountActionParts.Text(passwordField));
            if (ok) AccountActionParts.Clear(passwordField);
            AccountActionParts.Raise(ok ? onSuccesfullLogin : onFailedLogin);
        }
        finally { isTryingToLogin = false; }
    }
}

/// <summary>Registers with the two fields once the terms are agreed to; ignores triggers while it runs.</summary>
public class RegisterUser : MonoEventListener
{
    public SceneObject? emailField;
    public SceneObject? passwordField;
    public Toggle? agreeToTermsToggle;
    public LocalizeableStringValue mustAgreeToTermsToCreateAccount = new();
    public MonoEvent? onSucces;
    public MonoEvent? onFail;
    public bool isTryingToSignup;

    public override void OnEventTriggered() => EngineTasks.Run(Register, "Registering");

    public async Task Register()
    {
        if (isTryingToSignup || AccountActionParts.Users is not { } users) return;
        if (!EngineObject.IsAlive(agreeToTermsToggle) || !agreeToTermsToggle!.IsOn)
        {
            AccountDialogs.TellLater(mustAgreeToTermsToCreateAccount.value ?? "");
            return;
        }
        isTryingToSignup = true;
        try
        {
            // A new account is not logged in yet: the password stays for the login that follows.
            var ok = await users.RegisterUser(AccountActionParts.Text(emailField), AccountActionParts.Text(passwordField));
            AccountActionParts.Raise(ok ? onSucces : onFail);
        }
        finally { isTryingToSignup = false; }
    }
}

/// <summary>Asks for a password-reset mail to the field's address.</summary>
public class ResetUserPassword : MonoEventListener
{
    public SceneObject? emailField;
    public MonoEvent? onSucces;
    public MonoEvent? onFail;

    public override void OnEventTriggered() => EngineTasks.Run(Reset, "Resetting the password");

    public async Task Reset()
    {
        if (AccountActionParts.Users is not { } users) return;
        AccountActionParts.Raise(await users.ResetPassword(AccountActionParts.Text(emailField)) ? onSucces : onFail);
    }
}

/// <summary>Asks for the account's address to change to the field's.</summary>
public class UpdateUserEmail : MonoEventListener
{
    public SceneObject? emailField;
    public MonoEvent? onSucces;
    public MonoEvent? onFail;

    public override void OnEventTriggered() => EngineTasks.Run(UpdateNow, "Changing the e-mail address");

    public async Task UpdateNow()
    {
        if (AccountActionParts.Users is not { } users) return;
        AccountActionParts.Raise(await users.UpdateEmail(AccountActionParts.Text(emailField)) ? onSucces : onFail);
    }
}

/// <summary>Sends the user name of the field and the picture that the avatar field shows.</summary>
public class UpdateUser : MonoEventListener
{
    public SceneObject? usernameField;
    public SceneObject? avatarField;
    public MonoEvent? onSuccesfullUpdate;
    public MonoEvent? onUpdateFailed;

    public override void OnEventTriggered() => EngineTasks.Run(UpdateNow, "Updating the profile");

    public async Task UpdateNow()
    {
        if (AccountActionParts.Users is not { } users || !users.IsUserLoggedIn())
        {
            Log.Error("cannot update, not logged in");
            return;
        }
        var record = new UserData(users.userData) { username = AccountActionParts.Text(usernameField) };
        var shown = EngineObject.IsAlive(avatarField) ? UIImageUtilities.GetUIImage(avatarField!) : null;
        record.avatar = shown is null ? null : Texture2DUtilities.Copy(shown);
        AccountActionParts.Raise(await users.UpdateUserDataServer(record) ? onSuccesfullUpdate : onUpdateFailed);
    }
}

/// <summary>Deletes the account after a question; only Yes deletes.</summary>
public class DeleteUser : MonoEventListener
{
    public LocalizeableStringValue sureWantToDeletePopupMessage = new();
    public MonoEvent? onSuccesfullDeletion;
    public MonoEvent? onFailedDeletion;

    public override void OnEventTriggered() => EngineTasks.Run(DeleteNow, "Deleting the account");

    public async Task DeleteNow()
    {
        if (await AccountDialogs.Ask(sureWantToDeletePopupMessage.value ?? "", PopupButtons.Yes, PopupButtons.No) != PopupButtons.Yes) return;
        if (AccountActionParts.Users is not { } users) return;
        AccountActionParts.Raise(await users.DeleteAccount() ? onSuccesfullDeletion : onFailedDeletion);
    }
}

/// <summary>
/// Logs out after a question. Only Yes logs out: Escape or the close control leave the user logged in, as every
/// other question of the account does.
/// </summary>
public class UserLogout : MonoEventListener
{
    public LocalizeableStringValue sureLogoutMessage = new();
    public MonoEvent? onSucces;

    public override void OnEventTriggered() => EngineTasks.Run(Ask, "Logging out");

    public async Task Ask()
    {
        if (await AccountDialogs.Ask(sureLogoutMessage.value ?? "", PopupButtons.Yes, PopupButtons.No) != PopupButtons.Yes) return;
        AccountActionParts.Users?.LogoutUser();
        AccountActionParts.Raise(onSucces);
    }
}

/// <summary>Logs out after a question, or at once through <see cref="LogoutNow"/>.</summary>
public class LogoutUserWithPopup : MonoEventListener
{
    public LocalizeableStringValue SureWantToLogoutPopup = new();

    public override void OnEventTriggered() => EngineTasks.Run(Ask, "Logging out");

    public async Task Ask()
    {
        if (await AccountDialogs.Ask(SureWantToLogoutPopup.value ?? "", PopupButtons.Yes, PopupButtons.No) == PopupButtons.Yes)
            AccountActionParts.Users?.LogoutUser();
    }

    public void LogoutNow() => AccountActionParts.Users?.LogoutUser();
}

/// <summary>Lets the user pick a picture from the device and shows it, scaled down, on its image.</summary>
public class PickAndSetImage : MonoEventListener
{
    public int maxSize = 1024;
    public SceneObject? imageUI;
    public ILayoutSizeSetterContainer layoutSetter = new();
    public LocalizeableStringValue failedToLoadImageFromDevice = new();
    /// <summary>Told in place of <see cref="failedToLoadImageFromDevice"/> for a picture refused for its size.</summary>
    public LocalizeableStringValue imageFromDeviceTooLarge = new();
    public LocalizeableStringValue loadingImageNotSupportedOnCurrentPlatform = new();
    private bool _tooLarge;
    public MonoEvent? OnSuccesfullyGottenImage;
    public MonoEvent? OnFailedToGetImage;

    public override void OnEventTriggered() => Pick();

    public void Pick()
    {
        try { NativeUtilities.LoadImageFromDevice(Picked, () => _tooLarge = true); }
        catch (NotSupportedException) { AccountDialogs.TellLater(loadingImageNotSupportedOnCurrentPlatform.value ?? ""); }
        catch (Exception)
        {
            AccountActionParts.Raise(OnFailedToGetImage);
            AccountDialogs.TellLater(failedToLoadImageFromDevice.value ?? "");
        }
    }

    private void Picked(bool ok, Texture2D? picked)
    {
        var tooLarge = _tooLarge;
        _tooLarge = false;
        if (!ok || picked is null)
        {
            AccountActionParts.Raise(OnFailedToGetImage);
            AccountDialogs.TellLater((tooLarge ? imageFromDeviceTooLarge : failedToLoadImageFromDevice).value ?? "");
            return;
        }
        var texture = Texture2DUtilities.ResizeImage(picked, maxSize);
        Destroy(picked);
        if (EngineObject.IsAlive(imageUI)) UIImageUtilities.SetUIImage(imageUI!, texture);
        layoutSetter.Result?.SetSize();
        AccountActionParts.Raise(OnSuccesfullyGottenImage);
    }
}

/// <summary>Raised after a login that produced a logged-in record.</summary>
public class OnUserLoggedInEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserLogin += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserLogin -= NotifyNow;
    }
}

/// <summary>Raised by every logout on this device.</summary>
public class OnUserLoggedOutEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserLogout += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserLogout -= NotifyNow;
    }
}

/// <summary>Raised after an e-mail change, password-reset request or profile update.</summary>
public class OnUserUpdatedEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserUpdated += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (UserManager.Instance is { } m) m.OnUserUpdated -= NotifyNow;
    }
}

/// <summary>Raised after every upload, rename and deletion of a cloud archive.</summary>
public class OnUserCloudStorageChangesEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (UserManager.Instance is { } m) m.OnCloudStorageChanges += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (UserManager.Instance is { } m) m.OnCloudStorageChanges -= NotifyNow;
    }
}
