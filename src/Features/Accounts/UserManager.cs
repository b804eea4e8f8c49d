using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>
/// The account as the rest of the application sees it: the current user record, login, registration and logout,
/// the profile and cloud operations under the token refresh, the account events, and the popups for failures.
/// Its operations answer success flags; failures never escape.
/// </summary>
public class UserManager : SingletonScriptableObject<UserManager>
{
    public UserStorageManager? userStorageManager;
    public UserAuthenticationManager? userAuthenticationManager;
    public UserProfileManager? userProfileManager;
    public UserCloudStorageManager? userCloudStorageManager;
    public SessionValidityChecker? sessionValidityChecker;
    public UserData userData = new();

    public event Action? OnUserLogin;
    public event Action? OnUserLogout;
    public event Action? OnUserUpdated;
    public event Action? OnCloudStorageChanges;

    public LocalizeableStringValue noInternetConnectionException = new();
    public LocalizeableStringValue unknownException = new();
    public LocalizeableStringValue invalidTokenException = new();
    public LocalizeableStringValue insecureAddressException = new();

    public override Task Initialize()
    {
        DebugInfo.Line("initialize user manager");
        DebugInfo.Line("try to load user from locally stored previous session");
        UserData loaded;
        try { loaded = userStorageManager?.LoadUserData() ?? new UserData(); }
        catch (Exception e)
        {
            Log.Info("failed to load user data on initializing: " + e.Message);
            loaded = new UserData();
        }
        userData = loaded;
        if (IsUserLoggedIn())
        {
            DebugInfo.Line("user was restored and logged in from previous locally found userdata file");
            sessionValidityChecker?.StartPeriodicCheck();
        }
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public override void DeInitialize()
    {
        DebugInfo.Line("De-initialize user manager");
        IsInitialized = false;
    }

    public bool IsUserLoggedIn() => userData is { id: >= 2 } && !string.IsNullOrEmpty(userData.email);

    private UserAuthenticationManager Auth => userAuthenticationManager ?? throw new InvalidOperationException("The user manager has no authentication manager.");

    public async Task<bool> LoginUser(string emailOrUsername, string password)
    {
        try
        {
            var answer = await Auth.Login(emailOrUsername, password, "unknown");
            if (!answer.succes || string.IsNullOrEmpty(answer.payload)) return false;
            userData = new UserData();
            userData.FromResponseJson(answer.payload);
            userStorageManager?.SaveuserData(userData);
            if (!IsUserLoggedIn()) return false;
            sessionValidityChecker?.StartPeriodicCheck();
            OnUserLogin?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            await HandleDefaultExceptions(e);
            return false;
        }
    }

    public async Task<bool> RegisterUser(string email, string password)
    {
        try { return await Auth.Register(email, password); }
        catch (Exception e)
        {
            await HandleDefaultExceptions(e);
            return false;
        }
    }

    public void LogoutUser() => Engine.Loop.EngineTasks.Run(LogoutUserAsync, "Logging out");

    /// <summary>The logout, awaitable: the server is told when it can be, the device forgets the user in any case.</summary>
    public async Task LogoutUserAsync()
    {
        if (!IsUserLoggedIn())
        {
            Log.Error("not logged in, could not logout locally");
            return;
        }
        var online = false;
        try { online = (await Auth.HandleRequestWithTokenRefresh(Auth.Logout, true)).succes; }
        catch (Exception e) { Log.Info("the server logout failed: " + e.GetType().Name); }
        LogoutUserLocally();
        AccountDialogs.TellLater((online ? Auth.logoutSucceeded : Auth.logoutSucceededFailedOnline).value ?? "");
    }

    public void LogoutUserLocally()
    {
        try
        {
            userStorageManager?.DeleteUserData();
            userStorageManager?.DeleteUserFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not delete the local account files: " + e.Message);
        }
        userData = new UserData();
        sessionValidityChecker?.StopPeriodicCheck();
        OnUserLogout?.Invoke();
    }

    private async Task<PHPRequestResult?> Run(Func<Task<PHPRequestResult>> request, string? loginError = null)
    {
        if (loginError is not null && !IsUserLoggedIn())
        {
            Log.Error(loginError);
            return null;
        }
        try { return await Auth.HandleRequestWithTokenRefresh(request, true); }
        catch (OperationCanceledException)
        {
            // The user changed while a token was refreshed: the request belongs to nobody any more.
            Log.Info("an account request ended with its user");
            return null;
        }
        catch (Exception e)
        {
            await HandleDefaultExceptions(e);
            return null;
        }
    }

    private UserProfileManager Profile => userProfileManager ?? throw new InvalidOperationException("The user manager has no profile manager.");

    private UserCloudStorageManager Cloud => userCloudStorageManager ?? throw new InvalidOperationException("The user manager has no cloud storage manager.");

    public async Task<bool> UpdateEmail(string email)
    {
        var answer = await Run(() => Profile.UpdateEmailAddress(email));
        if (answer?.succes == true) OnUserUpdated?.Invoke();
        return answer?.succes == true;
    }

    public async Task<bool> ResetPassword(string email)
    {
        var answer = await Run(() => Profile.ResetPassword(email));
        if (answer?.succes == true) OnUserUpdated?.Invoke();
        return answer?.succes == true;
    }

    public async Task<bool> DeleteAccount()
    {
        var answer = await Run(Profile.DeleteAccount, "not logged in, cannot delete account");
        if (answer?.succes == true) LogoutUserLocally();
        return answer?.succes == true;
    }

    /// <summary>Sends the record; a refused update answers false (the profile manager has told the user why).</summary>
    public async Task<bool> UpdateUserDataServer(UserData userdataToUpdateWith)
    {
        var answer = await Run(() => Profile.UpdateUserdataServer(userdataToUpdateWith), "not logged in, cannot update account");
        if (answer is null) return false;
        if (answer.succes && !string.IsNullOrEmpty(answer.payload))
        {
            userData.FromResponseJson(answer.payload);
            try { userStorageManager?.SaveuserData(userData); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        OnUserUpdated?.Invoke();
        return answer.succes;
    }

    public async Task<bool> UploadUserFoldersToCloud(string title, List<string> createZipFromFolders)
    {
        var answer = await Run(() => Cloud.UploadUserCloudFolder(title, createZipFromFolders), "not logged in, cannot upload anything");
        if (answer is null) return false;
        OnCloudStorageChanges?.Invoke();
        return answer.succes;
    }

    public async Task<bool> DeleteUserCloudItem(string id)
    {
        var answer = await Run(() => Cloud.DeleteCloudDataItem(id), "not logged in, cannot delete anything");
        if (answer is null) return false;
        OnCloudStorageChanges?.Invoke();
        return answer.succes;
    }

    public async Task<bool> EditCloudDataItem(string id, string title)
    {
        var answer = await Run(() => Cloud.EditCloudDataItem(id, title), "not logged in, cannot edit anything");
        if (answer is null) return false;
        OnCloudStorageChanges?.Invoke();
        return answer.succes;
    }

    public async Task<bool> DownloadCloudDataItem(string fileUrl)
    {
        var answer = await Run(() => Cloud.DownloadCloudData(fileUrl), "not logged in, cannot download anything");
        return answer?.succes == true;
    }

    /// <summary>
    /// The user's archives. A refused list is a failure, not an empty list; "no uploads" arrives as a success with an
    /// empty list.
    /// </summary>
    public async Task<(bool, List<UserCloudData>?)> GetCloudItems(bool showLoadingScreen)
    {
        if (!IsUserLoggedIn())
        {
            Log.Error("no user logged in, could not get cloud data items");
            return (false, null);
        }
        try
        {
            var answer = await Auth.HandleRequestWithTokenRefresh(Cloud.DownloadCloudDataList, showLoadingScreen);
            if (!answer.succes) return (false, null);
            var list = new List<UserCloudData>();
            if (!string.IsNullOrEmpty(answer.payload))
                list.AddRange(JsonUtilities.FromJson<UserCloudData>(JsonUtilities.FixJsonArray(answer.payload)) ?? []);
            return (true, list);
        }
        catch (InvalidJWTTokenException)
        {
            LogoutUserLocally();
            await AccountDialogs.Tell(invalidTokenException);
            return (false, null);
        }
        catch (Exception e)
        {
            Log.Info("could not get the cloud list: " + e.GetType().Name);
            return (false, null);
        }
    }

    public async Task HandleDefaultExceptions(Exception? ex)
    {
        switch (ex)
        {
            case InvalidJWTTokenException:
                LogoutUserLocally();
                await AccountDialogs.Tell(invalidTokenException);
                break;
            case InsecureAddressException:
                Log.Warning(ex.Message);
                await AccountDialogs.Tell(insecureAddressException);
                break;
            case NoInternetConnectionException:
                await AccountDialogs.Tell(noInternetConnectionException);
                break;
            case NetworkErrorException:
                // The server is away or the line dropped: expected now and then, and the user is told to try later.
                Log.Warning("The account service could not be reached: " + ex.Message);
                await AccountDialogs.Tell(unknownException);
                break;
            default:
                if (ex is not null) Log.Error("Unexpected error: " + ex.Message);
                await AccountDialogs.Tell(unknownException);
                break;
        }
    }
}
