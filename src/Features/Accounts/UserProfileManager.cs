using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>Sends the profile requests: update the name and avatar, change the e-mail, reset the password, delete the account.</summary>
public class UserProfileManager : DataAsset
{
    public IPathContainer userAPIPath = new();
    public LocalizeableStringValue updateLoading = new();
    public LocalizeableStringValue succesfullyUpdatedProfileMessage = new();
    public LocalizeableStringValue updateProfileSyncLimitReached = new();
    public LocalizeableStringValue usernameAlreadyTaken = new();
    public LocalizeableStringValue usernameInvalid = new();
    public LocalizeableStringValue emailIncorrectPopupMessage = new();
    public LocalizeableStringValue updateEmailLoading = new();
    public LocalizeableStringValue succesfullyUpdatedEmailAddressMessage = new();
    public LocalizeableStringValue emailAddressAlreadyTaken = new();
    public LocalizeableStringValue resetPasswordLoading = new();
    public LocalizeableStringValue resetEmailSentMessage = new();
    public LocalizeableStringValue emailNotFoundMessage = new();
    public LocalizeableStringValue unknownErrorMessage = new();
    public LocalizeableStringValue deleteAccountLoading = new();
    public LocalizeableStringValue succesfullyDeletedAccountMessage = new();
    public LocalizeableStringValue couldNotFindUserToDeleteMessage = new();
    public LocalizeableStringValue unknownErrorPopupMessage = new();

    private string Url => userAPIPath.Result?.GetPath() ?? "";

    private static string Token => UserManager.Instance?.userData?.jwtToken ?? "";

    public Task<PHPRequestResult> UpdateUserdataServer(UserData userData) => Send(updateLoading, () =>
    {
        var json = userData.ToJson();
        var form = AccountDialogs.Form(("action", "update"), ("hash", ServiceAddresses.Sign("update", json)), ("userDataJson", json));
        if (userData.avatar is { } avatar)
        {
            DebugInfo.Line("(!)- avatar found, resize avatar and create thumbnail");
            form.Add(FormPart.File("avatar", Texture2DUtilities.ResizeImage(avatar, 512).EncodeToJPG(99), "avatar.jpg", "image/jpeg"));
            form.Add(FormPart.File("avatarThumbnail", Texture2DUtilities.ResizeImage(avatar, 128).EncodeToJPG(99), "avatarThumbnail.jpg", "image/jpeg"));
        }
        return (form, Token);
    }, succesfullyUpdatedProfileMessage, code => code switch
    {
        "syncLimitReached" => updateProfileSyncLimitReached,
        "invalidEmailAdres" => emailIncorrectPopupMessage,
        "usernameAlreadyExists" => usernameAlreadyTaken,
        "invalidUsername" => usernameInvalid,
        _ => unknownErrorPopupMessage,
    }, () => DebugInfo.Line("updated userdata: "));

    public Task<PHPRequestResult> UpdateEmailAddress(string pendingEmail) => Send(updateEmailLoading,
        () => (AccountDialogs.Form(("action", "updateEmail"), ("hash", ServiceAddresses.Sign("updateEmail", pendingEmail)), ("pendingEmail", pendingEmail)), Token),
        succesfullyUpdatedEmailAddressMessage, code => code switch
        {
            "invalidEmailAdres" => emailIncorrectPopupMessage,
            "emailAlreadyExists" => emailAddressAlreadyTaken,
            _ => unknownErrorPopupMessage,
        });

    public Task<PHPRequestResult> ResetPassword(string email) => Send(resetPasswordLoading,
        () => (AccountDialogs.Form(("action", "initiatePasswordReset"), ("hash", ServiceAddresses.Sign("initiatePasswordReset", email)), ("email", email)), ""),
        resetEmailSentMessage, code => code == "emailAvailable" ? emailNotFoundMessage : unknownErrorMessage);

    public Task<PHPRequestResult> DeleteAccount() => Send(deleteAccountLoading,
        () => (AccountDialogs.Form(("action", "deleteAccount")), Token),
        succesfullyDeletedAccountMessage, code => code == "userNotFound" ? couldNotFindUserToDeleteMessage : unknownErrorPopupMessage);

    /// <summary>The frame of every profile request: loading screen, post, message, and the token rule.</summary>
    private async Task<PHPRequestResult> Send(LocalizeableStringValue loadingText, Func<(List<FormPart> form, string token)> build,
        LocalizeableStringValue success, Func<string, LocalizeableStringValue> failure, Action? parsed = null)
    {
        var loading = await AccountDialogs.ShowLoading(loadingText);
        try
        {
            var (form, token) = build();
            var text = await AccountDialogs.Post(Url, form, token);
            await AccountDialogs.Hide(loading);
            var result = new PHPRequestResult(text);
            parsed?.Invoke();
            result.LogResult();
            if (result.succes) await AccountDialogs.Tell(success);
            else
            {
                var code = (result.errorCode ?? "").Trim();
                if (code == "invalidJWTToken") throw new InvalidJWTTokenException();
                await AccountDialogs.Tell(failure(code));
            }
            return result;
        }
        catch (Exception)
        {
            await AccountDialogs.Hide(loading);
            throw;
        }
    }
}
