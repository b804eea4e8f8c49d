/*
 * Moves a user's data folders to and from the server as zip archives and manages the stored ones.
 * An upload packs the folders into a temporary archive, posts it and deletes it; a download first
 * asks for permission, then fetches the bytes, writes them to a zip and unpacks that into the data
 * folder. Renaming and deleting share Simple, which shows the loading screen, posts the form and
 * reports the outcome. A refused token leaves these methods as InvalidJWTTokenException, so that a
 * caller can refresh it and repeat the call.
 */
using System.Globalization;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>
/// The cloud storage of a logged-in user: packs chosen data folders into one archive and uploads it, lists, renames
/// and deletes the stored archives, and downloads one and unpacks it into the folders that an upload packs.
/// </summary>
public class UserCloudStorageManager : DataAsset
{
    public IPathContainer cloudStorageAPI = new();
    /// <summary>The download page; a path below the service address unless it is a whole address.</summary>
    public string downloadUrl = ServiceAddresses.CloudPath;
    public LocalizeableStringValue ZippingLoadingMessage = new();
    public LocalizeableStringValue OnSuccesfullyUploadedFile = new();
    public LocalizeableStringValue OnFailedFileStorageLimitPopupMessage = new();
    public LocalizeableStringValue OnFailedLimitReachedPopupMessage = new();
    public LocalizeableStringValue OnFailedFileTooLargePopupMessage = new();
    public LocalizeableStringValue OnFailedFileSyncUploadLimitPopupMessage = new();
    public LocalizeableStringValue OnFailedToUploadEmptyTitlePopupMessage = new();
    public LocalizeableStringValue OnFailedToUploadDefaultPopupMessage = new();
    public LocalizeableStringValue deletingCloudFileLoading = new();
    public LocalizeableStringValue succesfullyDeletedCloudFileMessage = new();
    public LocalizeableStringValue failedToDeleteCloudFileDefaultMessage = new();
    public LocalizeableStringValue editingCloudFileLoading = new();
    public LocalizeableStringValue succesfullyEditedCloudFileMessage = new();
    public LocalizeableStringValue failedToEditCloudFileDefaultMessage = new();
    public LocalizeableStringValue downloadingCloudFileLoading = new();
    public LocalizeableStringValue succesfullyDownloadedCloudFileMessage = new();
    public LocalizeableStringValue OnFailedFileSyncDownloadLimitPopupMessage = new();
    public LocalizeableStringValue failedToDownloadCloudFileDefaultMessage = new();

    /// <summary>
    /// The folders (names directly under the persistent data folder) that an upload packs and a download may restore.
    /// An archive with any other entry is refused whole: the account record, the content cache and everything else of
    /// the data folder are never the server's to write.
    /// </summary>
    public List<string> restorableFolders = [];

    /// <summary>The local time of the last successful download in this run; no value before the first.</summary>
    public static string? dateLastDownloadedCloudData;

    /// <summary>
    /// Hands over a reset for the static date, which would otherwise outlive the run it belongs to.
    /// </summary>
    static UserCloudStorageManager() => EngineStatics.Register(() => dateLastDownloadedCloudData = null);

    public string temporaryFolder => IOUtilities.CombinePaths(Folders.PersistentData, "temp/cloudstorage");

    private string Url => cloudStorageAPI.Result?.GetPath() ?? "";

    /// <summary>
    /// The scheme test matters because on Unix a rooted path such as "/api/cloud" parses as an
    /// absolute file URI. Such a path is joined to the service address, while one starting with
    /// http or https is used unchanged.
    /// </summary>
    private string DownloadAddress =>
        Uri.TryCreate(downloadUrl, UriKind.Absolute, out var absolute) && absolute.Scheme.StartsWith("http", StringComparison.Ordinal)
            ? downloadUrl : ServiceAddresses.At(downloadUrl);

    /// <summary>
    /// Without a logged-in user this gives a fresh, empty record, so the requests are still sent
    /// and the refusal is left to the server.
    /// </summary>
    private static UserData User => UserManager.Instance?.userData ?? new UserData();

    private static string Metadata => DeviceUtilities.CreateDeviceMetadata().ToJson();

    /// <summary>
    /// Packs the given folders, uploads the archive and tells the user the outcome. Failed answers
    /// are returned after their message; exceptions are rethrown. A repeated call after a token
    /// refresh packs everything again, because the first archive is gone by then.
    /// </summary>
    public async Task<PHPRequestResult> UploadUserCloudFolder(string title, List<string> folderPathsToCompress)
    {
        var loading = await AccountDialogs.ShowLoading(ZippingLoadingMessage);
        // Stays null until the path is known, so the cleanup has nothing to delete when an earlier
        // step fails.
        string? archive = null;
        try
        {
            DebugInfo.Line("try to upload user folder to cloud");
            var name = "clouddata" + DateTimeUtilities.GetCurrentDateTimeAsStringForFolder() + ".zip";
            Directory.CreateDirectory(temporaryFolder);
            archive = IOUtilities.CombinePaths(temporaryFolder, name);
            // The name comes from the current time, so an upload with the same time text could
            // have left a file here.
            if (File.Exists(archive))
            {
                DebugInfo.Line("zip file already existed, delete file now: " + archive);
                File.Delete(archive);
            }
            DebugInfo.Line("local temporary zip file location: " + archive);
            // Folders.PersistentData is passed along as the base; the download unpacks into that
            // same folder.
            CompressionUtilities.CreateZipFromFolders(folderPathsToCompress, archive, Folders.PersistentData);
            // The property builds new metadata on each read; one local copy keeps the signed text
            // equal to the sent one.
            var metadata = Metadata;
            var form = AccountDialogs.Form(("action", "uploadFileToCloud"), ("hash", ServiceAddresses.Sign("uploadFileToCloud", title, metadata)),
                ("title", title), ("metadata", metadata));
            // The whole archive is held in memory for the post, so its size adds to the memory use
            // of the upload.
            form.Add(FormPart.File("fileToUpload", await File.ReadAllBytesAsync(archive), name, "application/zip"));
            // The loading screen doubles as the progress display if it implements the interface;
            // otherwise null is passed.
            var text = await AccountDialogs.Post(Url, form, User.jwtToken, default, loading as Framework.Requests.IProgress<float>);
            var result = new PHPRequestResult(text);
            result.LogResult();
            await AccountDialogs.Hide(loading);
            if (result.succes) await AccountDialogs.Tell(OnSuccesfullyUploadedFile);
            else
                await AccountDialogs.Tell(result.errorCode switch
                {
                    "invalidJWTToken" => throw new InvalidJWTTokenException(),
                    "storageLimitReached" => OnFailedFileStorageLimitPopupMessage,
                    "uploadLimitReached" => OnFailedLimitReachedPopupMessage,
                    "FileTooLarge" => OnFailedFileTooLargePopupMessage,
                    "syncLimitReached" => OnFailedFileSyncUploadLimitPopupMessage,
                    "emptyTitle" => OnFailedToUploadEmptyTitlePopupMessage,
                    _ => OnFailedToUploadDefaultPopupMessage,
                });
            return result;
        }
        catch (Exception e)
        {
            // A refused token is an expected signal to refresh, so it is passed on without a log
            // line.
            if (e is not InvalidJWTTokenException) Log.Info("failed to compress zip: " + e.Message);
            await AccountDialogs.Hide(loading);
            throw;
        }
        finally
        {
            // The archive is only a vehicle for the upload: it never outlives it, whichever way the upload ends.
            TryDelete(archive);
        }
    }

    /// <summary>
    /// Works without a loading screen or messages and leaves the list unread in the payload; the
    /// caller interprets it and shows any failure.
    /// </summary>
    public async Task<PHPRequestResult> DownloadCloudDataList()
    {
        try
        {
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "getCloudFileList")), User.jwtToken);
            var result = new PHPRequestResult(text);
            result.LogResult();
            return result.ThrowOnInvalidToken();
        }
        catch (Exception e)
        {
            if (e is not InvalidJWTTokenException) Log.Info("failed to get users cloud data list: " + e.Message);
            throw;
        }
    }

    /// <summary>
    /// The signature covers the id followed by the title, so id "12" with title "Trip" signs
    /// "12Trip". The form is complete before Simple shows the loading screen.
    /// </summary>
    public Task<PHPRequestResult> EditCloudDataItem(string id, string title) => Simple(editingCloudFileLoading,
        AccountDialogs.Form(("action", "editCloudFile"), ("hash", ServiceAddresses.Sign("editCloudFile", id, title)), ("id", id), ("title", title)),
        succesfullyEditedCloudFileMessage, failedToEditCloudFileDefaultMessage, "failed to edit cloud data item: ");

    public Task<PHPRequestResult> DeleteCloudDataItem(string id) => Simple(deletingCloudFileLoading,
        AccountDialogs.Form(("action", "deleteCloudFile"), ("hash", ServiceAddresses.Sign("deleteCloudFile", id)), ("id", id)),
        succesfullyDeletedCloudFileMessage, failedToDeleteCloudFileDefaultMessage, "failed to delete cloud data item: ");

    /// <summary>
    /// Runs the common course of a rename or delete. An ordinary failure gets the failure message
    /// and is returned, so callers still have to look at succes.
    /// </summary>
    private async Task<PHPRequestResult> Simple(LocalizeableStringValue loadingText, List<FormPart> form,
        LocalizeableStringValue success, LocalizeableStringValue failure, string errorLine)
    {
        var loading = await AccountDialogs.ShowLoading(loadingText);
        try
        {
            var text = await AccountDialogs.Post(Url, form, User.jwtToken);
            var result = new PHPRequestResult(text);
            result.LogResult();
            await AccountDialogs.Hide(loading);
            // Comes before the message, so that a refused token does not show a failure that a
            // refresh and retry may turn into a success.
            result.ThrowOnInvalidToken();
            await AccountDialogs.Tell(result.succes ? success : failure);
            return result;
        }
        catch (Exception e)
        {
            if (e is not InvalidJWTTokenException) Log.Info(errorLine + e.Message);
            await AccountDialogs.Hide(loading);
            throw;
        }
    }

    /// <summary>
    /// Returns the permission answer in all non-throwing cases. When a later step fails, that same
    /// object is changed to a failure with a code set here (fileBytesError, zipCreationError or
    /// unsafeArchive), so these codes do not come from the server.
    /// </summary>
    public async Task<PHPRequestResult> DownloadCloudData(string fileUrl)
    {
        var loading = await AccountDialogs.ShowLoading(downloadingCloudFileLoading);
        // A fixed name directly in the data folder, not in temporaryFolder; two downloads at the
        // same time would use the same file.
        var zip = IOUtilities.CombinePaths(Folders.PersistentData, "tempCloudData.zip");
        try
        {
            // One record is kept for the whole download, so the permission request and the file
            // request carry the token of the same user even if the login changes in between.
            var user = User;
            var userID = user.id.ToString(CultureInfo.InvariantCulture);
            var appID = AppIDManager.Instance?.appID_database ?? "";
            var text = await AccountDialogs.Post(Url, AccountDialogs.Form(("action", "checkDownloadPermission"), ("userID", userID), ("appID", appID),
                ("hash", ServiceAddresses.Sign("checkDownloadPermission", userID, appID))), user.jwtToken);
            var permission = new PHPRequestResult(text);
            permission.LogResult();
            if (!permission.succes)
            {
                await AccountDialogs.Hide(loading);
                // Throws for a refused token before any message. Of the remaining codes only
                // syncLimitReached is explained here; the others are returned silently for the
                // caller to handle.
                permission.ThrowOnInvalidToken();
                if (permission.errorCode == "syncLimitReached") await AccountDialogs.Tell(OnFailedFileSyncDownloadLimitPopupMessage);
                return permission;
            }
            var progress = loading as Framework.Requests.IProgress<float>;
            Log.Info(progress is null ? "progress shower is null" : "progress found");
            var bytes = await new GetBytesFromUrlWithFormProcessor(DownloadAddress, AccountDialogs.Form(("fileUrl", fileUrl)), progress)
                .ProcessRequest(default, user.jwtToken);
            // Covers both null and an empty array, so no empty zip is written.
            if (bytes is not { Length: > 0 })
            {
                Log.Info("Error downloading bytes: File might not exist or be accessible.");
                await AccountDialogs.Hide(loading);
                await AccountDialogs.Tell(failedToDownloadCloudFileDefaultMessage);
                permission.succes = false;
                permission.errorCode = "fileBytesError";
                return permission;
            }
            DebugInfo.Line(string.Format("downloaded bytes: {0}", bytes.Length));
            await AtomicFile.WriteAllBytesAsync(zip, bytes, secret: true);
            if (!File.Exists(zip))
            {
                Log.Info("ZIP file not created correctly.");
                await AccountDialogs.Hide(loading);
                await AccountDialogs.Tell(failedToDownloadCloudFileDefaultMessage);
                permission.succes = false;
                permission.errorCode = "zipCreationError";
                return permission;
            }
            Log.Info("succesfully downloaded and stored zip file locally");
            // Unpacks over the live data folder, with restorableFolders as the list of what may be
            // written. A refusal becomes a failed result here, while other unpacking errors go to
            // the outer catch block and are rethrown.
            try { CompressionUtilities.DecompressZipToFolder(zip, Folders.PersistentData, restorableFolders); }
            catch (CompressionUtilities.UnsafeArchiveException refused)
            {
                Log.Warning("The downloaded archive was refused, nothing of it was kept: " + refused.Message);
                await AccountDialogs.Hide(loading);
                await AccountDialogs.Tell(failedToDownloadCloudFileDefaultMessage);
                permission.succes = false;
                permission.errorCode = "unsafeArchive";
                return permission;
            }
            // Deleted before the success message, which waits for the user; the finally block then
            // finds nothing left and serves the earlier exits.
            TryDelete(zip);
            // Set only once the unpacking has succeeded, so a failed download leaves the earlier
            // date in place.
            dateLastDownloadedCloudData = DateTimeUtilities.GetCurrentDateTimeAsString();
            await AccountDialogs.Hide(loading);
            await AccountDialogs.Tell(succesfullyDownloadedCloudFileMessage);
            return permission;
        }
        catch (Exception e)
        {
            if (e is not InvalidJWTTokenException) Log.Info("Failed to download cloud data item: " + e.Message);
            await AccountDialogs.Hide(loading);
            throw;
        }
        finally
        {
            TryDelete(zip);
        }
    }

    /// <summary>
    /// Accepts a null or missing path. Because it runs in finally blocks, an I/O or access error is
    /// only logged: thrown from there, it would replace the result or the exception already on its
    /// way out.
    /// </summary>
    private static void TryDelete(string? path)
    {
        if (path is null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not delete " + path + ": " + e.Message);
        }
    }
}
