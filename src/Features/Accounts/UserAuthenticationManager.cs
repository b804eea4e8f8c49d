/*
 * Posts authentication forms to the user API and turns the answers into messages, results or
 * exceptions. Login and Register sign their fields and tell the user the outcome themselves, while
 * Logout and SessionValidtyCheck send the current token and report its refusal as
 * InvalidJWTTokenException. HandleRequestWithTokenRefresh takes such a request as a delegate,
 * catches that exception, gets a new token from GetRefreshedJWTToken, stores it in the shared user
 * record and runs the delegate again. The delegate must therefore read the token from the record
 * on each run, as SessionValidtyCheck does.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>
/// Sends the authentication requests (login, register, logout, session check, token refresh) and wraps every request
/// that carries a token in one refresh and one retry.
/// </summary>
public class UserAuthenticationManager : DataAsset
{
    public IPathContainer userAPIPath = new();
    public LocalizeableStringValue loginLoading = new();
    /// <summary>
    /// Shown after a login; the similarly spelled succesPopupMessage belongs to Register.
    /// </summary>
    public LocalizeableStringValue successPopupMessage = new();
    public LocalizeableStringValue incorrectPasswordPopupMessage = new();
    public LocalizeableStringValue missingCredentialsPopupMessage = new();
    public LocalizeableStringValue accountNotActivatedPopupMessage = new();
    public LocalizeableStringValue userNotFoundPopupMessage = new();
    public LocalizeableStringValue sessionLimitReachedChoicePopupMessage = new();
    public LocalizeableStringValue multipleSessionLimitReachedChoicePopupMessage = new();
    public LocalizeableStringValue logoutLoading = new();
    public LocalizeableStringValue logoutSucceededFailedOnline = new();
    public LocalizeableStringValue logoutSucceeded = new();
    public LocalizeableStringValue registerLoading = new();
    public LocalizeableStringValue succesPopupMessage = new();
    public LocalizeableStringValue emnailSendFailedPopupMessage = new();
    public LocalizeableStringValue emailIncorrectPopupMessage = new();
    public LocalizeableStringValue invalidPasswordPopupMessage = new();
    public LocalizeableStringValue emailAlreadyExistsPopupMessage = new();
    public LocalizeableStringValue usernameAlreadyExistsPopupMessage = new();
    public LocalizeableStringValue invalidUsernameChosen = new();
    public LocalizeableStringValue refreshingJWTTokenLoading = new();
    public LocalizeableStringValue unknownErrorPopupMessage = new();
    public LocalizeableStringValue noInternetConnectionPopupMessage = new();

    private string Url => userAPIPath.Result?.GetPath() ?? "";

    /// <summary>
    /// Read anew on each use, so code after an await may see another record, or none, than the code
    /// before it.
    /// </summary>
    private static UserData? CurrentUser => UserManager.Instance?.userData;

    private static string AppID => AppIDManager.Instance?.appID_database ?? "";

    /// <summary>
    /// Returns the server's answer after the user has been told about it, so callers need no
    /// message of their own. The record and tokens in the payload are not stored here. Network
    /// failures and a refused token leave as exceptions.
    /// </summary>
    public async Task<PHPRequestResult> Login(string emailOrUsername, string password, string sessionChoice)
    {
        var loading = await AccountDialogs.ShowLoading(loginLoading);
        try
        {
            var deviceID = DeviceUtilities.GetInstallUUID();
            // Kept in a local because the signed text and the sent text must be identical, and a
            // second call could build different metadata.
            var metadata = DeviceUtilities.CreateDeviceMetadata().ToJson();
            // The parts are joined in this order, so reordering them changes the signature even
            // when the form stays the same.
            var hash = ServiceAddresses.Sign("login", emailOrUsername, password, deviceID, AppID, metadata);
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "login"), ("hash", hash),
                ("emailOrUsername", emailOrUsername), ("password", password), ("deviceID", deviceID), ("appID", AppID),
                ("sessionChoice", sessionChoice), ("metadata", metadata)));
            // The loading screen goes before any message opens; the catch block hides it again for
            // failures on either side of this line.
            await AccountDialogs.Hide(loading);
            var result = new PHPRequestResult(text);
            result.LogResult();
            // A success without a payload does not count as a login: it falls through to the
            // switch, where an empty code shows the unknown error message.
            if (result.succes && !string.IsNullOrEmpty(result.payload))
            {
                await AccountDialogs.Tell(successPopupMessage);
                return result;
            }
            switch ((result.errorCode ?? "").Trim())
            {
                case "invalidJWTToken": throw new InvalidJWTTokenException();
                case "accountNotActivated": await AccountDialogs.Tell(accountNotActivatedPopupMessage); break;
                case "incorrectPassword": await AccountDialogs.Tell(incorrectPasswordPopupMessage); break;
                case "missingCredentials": await AccountDialogs.Tell(missingCredentialsPopupMessage); break;
                case "userNotFound": await AccountDialogs.Tell(userNotFoundPopupMessage); break;
                case "sessionLimitReached":
                    // The limit is the one of the record from before this login: the answer carries none.
                    var limit = CurrentUser?.tryGetSessionLimitAsInt() ?? 0;
                    // A limit of 3 is written into the question for several sessions; 0 (no known
                    // record) and 1 use the question for a single session.
                    var question = limit > 1
                        ? string.Format(multipleSessionLimitReachedChoicePopupMessage.value ?? "{0}", limit)
                        : sessionLimitReachedChoicePopupMessage.value ?? "";
                    // Only a Yes sends the login again, now with "overwrite" as the session
                    // choice; any other reply returns the limit answer as it is. The repeated call
                    // shows its own loading screen and messages.
                    if (await AccountDialogs.Ask(question, PopupButtons.Yes, PopupButtons.No) == PopupButtons.Yes)
                        return await Login(emailOrUsername, password, "overwrite");
                    break;
                default: await AccountDialogs.Tell(unknownErrorPopupMessage); break;
            }
            return result;
        }
        catch (Exception)
        {
            await AccountDialogs.Hide(loading);
            throw;
        }
    }

    /// <summary>
    /// Returns true only for a success. Known refusals are explained to the user and give false, so
    /// an exception means that the request failed or the token code came back.
    /// </summary>
    public async Task<bool> Register(string email, string password)
    {
        var loading = await AccountDialogs.ShowLoading(registerLoading);
        try
        {
            var hash = ServiceAddresses.Sign("register", email, password);
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "register"), ("username", ""), ("hash", hash),
                ("email", email), ("appID", AppID), ("password", password)));
            await AccountDialogs.Hide(loading);
            var result = new PHPRequestResult(text);
            result.LogResult();
            if (result.succes)
            {
                await AccountDialogs.Tell(succesPopupMessage);
                return true;
            }
            // Picks the message before anything is shown; the token code throws instead and leaves
            // through the catch block without a message.
            var message = (result.errorCode ?? "").Trim() switch
            {
                "invalidJWTToken" => throw new InvalidJWTTokenException(),
                "invalidPassword" => invalidPasswordPopupMessage,
                "invalidUsername" => invalidUsernameChosen,
                "invalidEmailAdres" => emailIncorrectPopupMessage,
                "emailSendFailed" => emnailSendFailedPopupMessage,
                "usernameAlreadyExists" => usernameAlreadyExistsPopupMessage,
                "emailAlreadyExists" => emailAlreadyExistsPopupMessage,
                _ => unknownErrorPopupMessage,
            };
            await AccountDialogs.Tell(message);
            return false;
        }
        catch (Exception)
        {
            await AccountDialogs.Hide(loading);
            throw;
        }
    }

    /// <summary>
    /// Only asks the server to end the session and shows no result message; the local record stays
    /// untouched. It has to run while that record is still present, because the token comes from
    /// it.
    /// </summary>
    public async Task<PHPRequestResult> Logout()
    {
        var loading = await AccountDialogs.ShowLoading(logoutLoading);
        try
        {
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "logout"), ("deviceID", DeviceUtilities.GetInstallUUID())),
                CurrentUser?.jwtToken);
            await AccountDialogs.Hide(loading);
            var result = new PHPRequestResult(text);
            result.LogResult();
            return result.ThrowOnInvalidToken();
        }
        catch (Exception)
        {
            await AccountDialogs.Hide(loading);
            throw;
        }
    }

    /// <summary>
    /// Has no loading screen and no messages, since the periodic check runs it in the background.
    /// The token is read at the moment of sending, which lets a repeated run pick up a refreshed
    /// one.
    /// </summary>
    public async Task<PHPRequestResult> SessionValidtyCheck(CancellationToken ct)
    {
        var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "checkSession"), ("deviceID", DeviceUtilities.GetInstallUUID())),
            CurrentUser?.jwtToken, ct);
        var result = new PHPRequestResult(text);
        result.LogResult();
        return result.ThrowOnInvalidToken();
    }

    /// <summary>
    /// Runs the request; when its token is refused, refreshes the token once and runs it once more. The new token is
    /// stored only while the record that the refresh was made for is still the current one: after a logout (or
    /// another user's login) during the refresh, nothing is written and the call ends as cancelled.
    /// </summary>
    public async Task<PHPRequestResult> HandleRequestWithTokenRefresh(Func<Task<PHPRequestResult>> request, bool showLoadingScreen)
    {
        try
        {
            // Only a refused token is handled below; other exceptions and ordinary failed answers
            // go straight to the caller.
            return await request();
        }
        catch (InvalidJWTTokenException)
        {
            DebugInfo.Line("token was invalid");
        }
        // Remembered before the refresh is awaited, as the reference that shows afterwards whether
        // the same user is still logged in.
        var owner = CurrentUser;
        var refresh = await GetRefreshedJWTToken(showLoadingScreen);
        if (refresh.succes && !string.IsNullOrEmpty(refresh.payload))
        {
            var manager = UserManager.Instance;
            if (manager is null || owner is null || !ReferenceEquals(manager.userData, owner))
                throw new OperationCanceledException("The user changed while the token was refreshed.");
            // The token has to be in the record before the retry, because the request reads it
            // from there.
            owner.jwtToken = refresh.payload;
            manager.userStorageManager?.SaveuserData(owner);
            // This run is outside the try block, so a second refusal reaches the caller instead of
            // starting another refresh.
            return await request();
        }
        // A body that is no answer at all (a proxy page, a server warning) says nothing about the token.
        if (!refresh.parsed) throw new NetworkErrorException("The answer to the token refresh could not be read.");
        // The refresh's error code travels as the message; SessionValidityChecker compares it with
        // "expired" to choose its logout text.
        throw new InvalidJWTTokenException(refresh.errorCode ?? "");
    }

    /// <summary>
    /// Fetches an answer whose payload is the new token but does not store it;
    /// HandleRequestWithTokenRefresh does that after checking the user. A failed answer is
    /// returned, not thrown.
    /// </summary>
    public async Task<PHPRequestResult> GetRefreshedJWTToken(bool showLoadingScreen)
    {
        LoadingScreen<string>? loading = null;
        try
        {
            // Without a loading screen the variable stays null, and Hide receives that null on
            // both ways out.
            if (showLoadingScreen) loading = await AccountDialogs.ShowLoading(refreshingJWTTokenLoading);
            DebugInfo.Line("->try to refresh jwt token");
            var user = CurrentUser ?? new UserData();
            // The invariant culture keeps the digits and sign independent of the device's
            // language, so the signed and sent id always has one form.
            var userID = user.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var deviceID = DeviceUtilities.GetInstallUUID();
            var hash = ServiceAddresses.Sign("refreshJWTToken", user.refreshToken, userID, AppID, deviceID);
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "refreshJWTToken"), ("hash", hash),
                ("refreshToken", user.refreshToken), ("userID", userID), ("appID", AppID), ("deviceID", deviceID)));
            await AccountDialogs.Hide(loading);
            var result = new PHPRequestResult(text);
            result.LogResult();
            return result;
        }
        catch (Exception)
        {
            await AccountDialogs.Hide(loading);
            throw;
        }
    }
}
