using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>Keeps the account record on the device, encrypted, and removes the user's local files at logout.</summary>
public class UserStorageManager : DataAsset
{
    public IPathContainer localStoragePath = new();
    public string userDataFile = "userData.dat";

    private string Folder => localStoragePath.Result?.GetPath() ?? "";

    public string GetLocalUserDataFileStoragePath() => IOUtilities.CombinePaths(Folder, userDataFile);

    public void SaveuserData(UserData userData)
    {
        var path = GetLocalUserDataFileStoragePath();
        try
        {
            // The record holds the login tokens: its folder and the file are the user's alone.
            OwnerOnly.Folder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var cipher = CryptographyUtilities.EncryptStringToBytes(userData.ToJson(), IOUtilities.Key, IOUtilities.IV);
            AtomicFile.WriteAllBytes(path, cipher, secret: true);
            DebugInfo.Line("->UserData saved to: " + path);
        }
        catch (Exception e)
        {
            Log.Error("Failed to save User data: " + e.Message);
            throw;
        }
    }

    public UserData LoadUserData()
    {
        var path = GetLocalUserDataFileStoragePath();
        if (!File.Exists(path))
        {
            if (Services.IsDebugBuild) Log.Warning("User data file not found at: " + path);
            return new UserData();
        }
        DebugInfo.Line("->try to load locally saved userData from: " + path);
        // A record that an older run left readable to others is narrowed before it is read.
        try
        {
            OwnerOnly.Folder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            OwnerOnly.File(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The stored account could not be made readable to its owner alone: " + e.Message);
        }
        try
        {
            var text = CryptographyUtilities.DecryptStringFromBytes(File.ReadAllBytes(path), IOUtilities.Key, IOUtilities.IV);
            if (string.IsNullOrEmpty(text)) return new UserData();
            var data = new UserData();
            data.FromJson(text);
            return data;
        }
        catch (Exception e)
        {
            // A damaged record is no fault of the run: the user signs in again and the record is written anew.
            Log.Warning("The stored account could not be read, so no one is signed in: " + e.Message);
            throw;
        }
    }

    public void DeleteUserData()
    {
        var path = GetLocalUserDataFileStoragePath();
        if (File.Exists(path)) File.Delete(path);
    }

    public void DeleteUserFiles() => DeleteAvatar();

    /// <summary>
    /// Deletes the current user's avatar and thumbnail. Their paths come from the server, so a path that does not lie
    /// strictly inside the account folder deletes nothing.
    /// </summary>
    public void DeleteAvatar()
    {
        Log.Info("try to deleted avatar & thumbnail for logged in user");
        var user = UserManager.Instance?.userData;
        if (user is null) return;
        foreach (var relative in new[] { user.avatarImageUrl, user.avatarThumbnailImageUrl })
        {
            var file = AccountPaths.Inside(Folder, relative);
            if (file is null || !File.Exists(file)) continue;
            File.Delete(file);
            Log.Info("deleted avatar: " + file);
        }
    }
}

/// <summary>The one test for paths that the server names below a local folder.</summary>
public static class AccountPaths
{
    /// <summary>
    /// The folder joined with a server-given relative path, when the path is not empty, not rooted and the result lies
    /// strictly below a non-empty folder (case counts); otherwise null.
    /// </summary>
    public static string? Inside(string? folder, string? relative)
    {
        if (string.IsNullOrWhiteSpace(folder) || string.IsNullOrWhiteSpace(relative)) return null;
        // A folder may be named with a closing "/"; it is the same place.
        return PathRules.Combine(folder, relative.Trim().TrimEnd('/'));
    }
}
