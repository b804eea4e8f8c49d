/*
 * Builds the managers for signing in, the user's profile, cloud archives, session checks, app
 * rating and the changelog, and wires them together. Managers creates the authentication, profile,
 * cloud, session and storage assets first, hangs them on one UserManager, and returns just the
 * four top-level managers. Local and T are the small factories it uses for folders and localized
 * texts. The folder names are shared: the cloud section builds its upload paths from the same
 * names that are listed here as restorable, so both sides must keep using these fields.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.App.Screens;

/// <summary>The account, store-identity, rating and changelog managers with their texts, addresses and folders.</summary>
public static class AccountServices
{
    /// <summary>Folders under the persistent data folder: each kind of the user's data has its own.</summary>
    public static LocalPathScrptObj Local(string suffix)
    {
        // The suffix serves twice, as the argument that creates the asset and as the folder below
        // the persistent data path, so Local("notes") describes the notes folder there.
        var path = DataAsset.Create<LocalPathScrptObj>(suffix);
        path.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        path.suffix = suffix;
        return path;
    }

    /// <summary>
    /// These names become folders on disk through Local. Changing one makes the app look in a new
    /// place, and nothing here moves the data saved under the old name.
    /// </summary>
    public static readonly string AccountFolder = "account";
    public static readonly string NotesFolder = "notes";
    public static readonly string SavedStatesFolder = "savedStates";
    /// <summary>
    /// Used for two changelog folders below: as it stands, and with "-changelog" added.
    /// </summary>
    public static readonly string ContentCacheFolder = "content";

    /// <summary>
    /// Takes a localization key, not display text. Several fields share a key, such as
    /// usernameAlreadyExists for registering and for editing the profile, so rewording one entry
    /// changes each place that uses it.
    /// </summary>
    private static LocalizeableStringValue T(string key) => StringLocalizer.Of(key);

    /// <summary>
    /// Uses four consecutive indexes from firstIndex: with 10, the managers get 10, 11, 12 and 13,
    /// in the order of the returned list. A manager added here needs the next offset and a place in
    /// that list.
    /// </summary>
    public static List<SingletonScriptableObject> Managers(int firstIndex)
    {
        var ids = AppCatalogue.Manager<AppIDManager>(firstIndex);
        ids.appID_database = "vantorelle-anatomy";
        // This address goes to the authentication manager; the profile and cloud managers below
        // get service paths of their own.
        var api = ServicePath.Of(ServiceAddresses.UserPath);
        var auth = DataAsset.Create<UserAuthenticationManager>();
        auth.userAPIPath = api;
        auth.loginLoading = T("loginLoading");
        auth.successPopupMessage = T("loginSucceeded");
        auth.incorrectPasswordPopupMessage = T("incorrectPassword");
        auth.missingCredentialsPopupMessage = T("missingCredentials");
        auth.accountNotActivatedPopupMessage = T("accountNotActivated");
        auth.userNotFoundPopupMessage = T("userNotFound");
        auth.sessionLimitReachedChoicePopupMessage = T("sessionLimitReachedChoice");
        auth.multipleSessionLimitReachedChoicePopupMessage = T("multipleSessionLimitReachedChoicePopupMessage");
        auth.logoutLoading = T("logoutLoading");
        auth.logoutSucceededFailedOnline = T("logoutSucceededFailedOnline");
        auth.logoutSucceeded = T("logoutSucceeded");
        auth.registerLoading = T("registerLoading");
        // Differs by one letter from successPopupMessage above: that field holds the login text,
        // this one the text for a finished registration.
        auth.succesPopupMessage = T("registerSucceeded");
        auth.emnailSendFailedPopupMessage = T("emailSendFailed");
        auth.emailIncorrectPopupMessage = T("emailIncorrect");
        auth.invalidPasswordPopupMessage = T("invalidPassword");
        auth.emailAlreadyExistsPopupMessage = T("emailAlreadyExists");
        auth.usernameAlreadyExistsPopupMessage = T("usernameAlreadyExists");
        auth.invalidUsernameChosen = T("invalidUsername");
        auth.refreshingJWTTokenLoading = T("refreshingLogin");
        auth.unknownErrorPopupMessage = T("accountUnknownError");
        auth.noInternetConnectionPopupMessage = T("accountNoConnection");

        var profile = DataAsset.Create<UserProfileManager>();
        profile.userAPIPath = ServicePath.Of(ServiceAddresses.ProfilePath);
        profile.updateLoading = T("profileUpdating");
        profile.succesfullyUpdatedProfileMessage = T("profileUpdated");
        profile.updateProfileSyncLimitReached = T("syncLimitReached");
        profile.usernameAlreadyTaken = T("usernameAlreadyExists");
        profile.usernameInvalid = T("invalidUsername");
        profile.emailIncorrectPopupMessage = T("emailIncorrect");
        profile.updateEmailLoading = T("emailUpdating");
        profile.succesfullyUpdatedEmailAddressMessage = T("emailUpdated");
        profile.emailAddressAlreadyTaken = T("emailAlreadyExists");
        profile.resetPasswordLoading = T("resetSending");
        profile.resetEmailSentMessage = T("resetSent");
        profile.emailNotFoundMessage = T("resetNoAccount");
        profile.unknownErrorMessage = T("accountUnknownError");
        profile.deleteAccountLoading = T("accountDeleting");
        profile.succesfullyDeletedAccountMessage = T("accountDeleted");
        profile.couldNotFindUserToDeleteMessage = T("userNotFound");
        profile.unknownErrorPopupMessage = T("accountUnknownError");

        var cloud = DataAsset.Create<UserCloudStorageManager>();
        cloud.cloudStorageAPI = ServicePath.Of(ServiceAddresses.CloudPath);
        // The upload form of the cloud section offers these same two folders, so a new kind of
        // uploaded data needs an entry in both places.
        cloud.restorableFolders = [NotesFolder, SavedStatesFolder];
        cloud.ZippingLoadingMessage = T("cloudUploading");
        cloud.OnSuccesfullyUploadedFile = T("cloudUploaded");
        cloud.OnFailedFileStorageLimitPopupMessage = T("cloudStorageFull");
        cloud.OnFailedLimitReachedPopupMessage = T("cloudTooManyArchives");
        cloud.OnFailedFileTooLargePopupMessage = T("cloudTooLarge");
        cloud.OnFailedFileSyncUploadLimitPopupMessage = T("syncLimitReached");
        cloud.OnFailedToUploadEmptyTitlePopupMessage = T("cloudNoTitle");
        cloud.OnFailedToUploadDefaultPopupMessage = T("cloudUploadFailed");
        cloud.deletingCloudFileLoading = T("cloudDeleting");
        cloud.succesfullyDeletedCloudFileMessage = T("cloudDeleted");
        cloud.failedToDeleteCloudFileDefaultMessage = T("cloudDeleteFailed");
        cloud.editingCloudFileLoading = T("cloudRenaming");
        cloud.succesfullyEditedCloudFileMessage = T("cloudRenamed");
        cloud.failedToEditCloudFileDefaultMessage = T("cloudRenameFailed");
        cloud.downloadingCloudFileLoading = T("cloudRestoring");
        cloud.succesfullyDownloadedCloudFileMessage = T("cloudRestored");
        cloud.OnFailedFileSyncDownloadLimitPopupMessage = T("syncLimitReached");
        cloud.failedToDownloadCloudFileDefaultMessage = T("cloudRestoreFailed");

        var sessions = DataAsset.Create<SessionValidityChecker>();
        sessions.logoutDeviceIDMismatch = T("logoutDeviceIDMismatch");
        sessions.logoutDeviceIDMismatchOneDeviceMax = T("logoutOtherDevice");
        sessions.logoutTooLongUnsuccesfullChecks = T("logoutUnverified");
        sessions.logoutTooUnableToVerifyAccount = T("logoutExpired");

        var storage = DataAsset.Create<UserStorageManager>();
        // The account folder is not among restorableFolders above, which keeps the stored account
        // apart from the data that goes to and from the cloud.
        storage.localStoragePath = Local(AccountFolder);

        // The five assets built above are reached through this manager and are not in the returned
        // list, so each has to be assigned here to be connected at all.
        var users = AppCatalogue.Manager<UserManager>(firstIndex + 1);
        users.userStorageManager = storage;
        users.userAuthenticationManager = auth;
        users.userProfileManager = profile;
        users.userCloudStorageManager = cloud;
        users.sessionValidityChecker = sessions;
        users.noInternetConnectionException = T("accountNoConnection");
        users.unknownException = T("accountUnreachable");
        users.insecureAddressException = T("accountInsecureAddress");
        users.invalidTokenException = T("accountTokenRefused");

        var review = AppCatalogue.Manager<AppReviewManager>(firstIndex + 2);
        review.FeedbackPopup = SupportDialogs.Feedback();
        var changelog = AppCatalogue.Manager<ChangelogManager>(firstIndex + 3);
        changelog.changelogItems = [new ChangelogManagerItem
        {
            // The changelog's own files go to content-changelog, a folder beside content and not
            // inside it, so deleting below content leaves them alone.
            header = "content",
            changelogServerFolder = ServicePath.Of("/changelog/content"),
            changelogLocalFolder = Local(ContentCacheFolder + "-changelog"),
            localBasePathToDeleteFrom = Local(ContentCacheFolder),
        }];
        return [ids, users, review, changelog];
    }

}
