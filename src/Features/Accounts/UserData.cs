using System.Globalization;
using Vantorelle.Engine.Platform;
using EngineLog = Vantorelle.Engine.Platform.Log;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>The logged-in user's identity, tokens, limits, dates and avatar, as the account server sends it.</summary>
[Serializable]
public class UserData
{
    public int id;
    public string username = "";
    public string email = "";
    public string registrationDate = "";
    public string jwtToken = "";
    public string refreshToken = "";
    public string sessionLimit = "";
    public string cloudStorageLimit = "";
    [NonSerialized] public DateTime registrationDateTime;
    public string avatarImageUrl = "";
    public string avatarThumbnailImageUrl = "";
    public string lastLoginDate = "";
    [NonSerialized] public DateTime lastLoginDateTime;
    public string lastUpdated = "";
    [NonSerialized] public DateTime lastUpdatedDateTime;
    [NonSerialized] public Texture2D? avatar;

    public UserData() { }

    /// <summary>A copy that owns its own avatar image.</summary>
    public UserData(UserData source)
    {
        id = source.id;
        username = source.username;
        email = source.email;
        registrationDate = source.registrationDate;
        jwtToken = source.jwtToken;
        refreshToken = source.refreshToken;
        sessionLimit = source.sessionLimit;
        cloudStorageLimit = source.cloudStorageLimit;
        registrationDateTime = source.registrationDateTime;
        avatarImageUrl = source.avatarImageUrl;
        avatarThumbnailImageUrl = source.avatarThumbnailImageUrl;
        lastLoginDate = source.lastLoginDate;
        lastLoginDateTime = source.lastLoginDateTime;
        lastUpdated = source.lastUpdated;
        lastUpdatedDateTime = source.lastUpdatedDateTime;
        if (source.avatar is not null) avatar = Texture2DUtilities.Copy(source.avatar);
    }

    /// <summary>Empties the identity; the tokens, dates and avatar stay.</summary>
    public void ResetFields()
    {
        id = 0;
        username = email = registrationDate = avatarImageUrl = avatarThumbnailImageUrl = lastLoginDate = lastUpdated = "";
        sessionLimit = cloudStorageLimit = "0";
    }

    public int tryGetSessionLimitAsInt() =>
        int.TryParse(sessionLimit, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit) ? limit : 0;

    /// <summary>Fills every field from a stored record text.</summary>
    public void FromJson(string jsonData)
    {
        try
        {
            var data = JsonRecords.FromJson<UserData>(jsonData);
            DebugInfo.Line("Create userdata from json: ");
            UpdatePropertiesBasedOnActiveFields(data, null, true);
        }
        catch (Exception e)
        {
            EngineLog.Error("Error deserializing UserData: " + e.Message);
        }
    }

    /// <summary>Applies a server answer: only the fields that it lists, and the tokens it carries.</summary>
    public void FromResponseJson(string jsonData)
    {
        try
        {
            var response = JsonRecords.FromJson<UserResponseData>(jsonData);
            UpdatePropertiesBasedOnActiveFields(response.userData ?? new UserData(), response.activeFields, false);
        }
        catch (Exception e)
        {
            EngineLog.Error("Error deserializing UserResponseData: " + e.Message);
        }
    }

    /// <summary>The one field copy behind both readers; empty tokens never overwrite.</summary>
    public void UpdatePropertiesBasedOnActiveFields(UserData data, List<string>? activeFields, bool ignoreFields)
    {
        if (!string.IsNullOrEmpty(data.jwtToken)) jwtToken = data.jwtToken;
        if (!string.IsNullOrEmpty(data.refreshToken)) refreshToken = data.refreshToken;
        bool Takes(string name) => ignoreFields || (activeFields is { Count: > 0 } && activeFields.Contains(name));
        if (Takes("user_id")) id = data.id;
        if (Takes("username")) username = data.username ?? "";
        if (Takes("email")) email = data.email ?? "";
        if (Takes("registration_date"))
        {
            registrationDate = data.registrationDate ?? "";
            registrationDateTime = ParseDate(registrationDate, "Failed to parse registration date: ");
        }
        if (Takes("last_login_date"))
        {
            lastLoginDate = data.lastLoginDate ?? "";
            lastLoginDateTime = ParseDate(lastLoginDate, "Failed to parse last login date: ");
        }
        if (Takes("last_updated"))
        {
            lastUpdated = data.lastUpdated ?? "";
            lastUpdatedDateTime = ParseDate(lastUpdated, "Failed to parse last updated date: ");
            EngineLog.Info("--------last updated: ");
        }
        if (Takes("avatar_image_url")) avatarImageUrl = data.avatarImageUrl ?? "";
        if (Takes("avatar_thumbnail_image_url")) avatarThumbnailImageUrl = data.avatarThumbnailImageUrl ?? "";
        if (Takes("session_limit")) sessionLimit = data.sessionLimit ?? "";
        if (Takes("cloud_storage_limit")) cloudStorageLimit = data.cloudStorageLimit ?? "";
    }

    private static DateTime ParseDate(string text, string error)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)) return value;
        EngineLog.Error(error + text);
        return DateTime.MinValue;
    }

    /// <summary>The stored form: every text field and the id; neither the parsed dates nor the avatar.</summary>
    public string ToJson() => JsonRecords.ToJson(this);

    /// <summary>The record in debug builds, without its tokens.</summary>
    public void Log()
    {
        if (!Services.IsDebugBuild) return;
        foreach (var line in new[]
        {
            "id: " + id, "username: " + username, "avatarImageUrl: " + avatarImageUrl, "avatarThumbnailImageUrl: " + avatarThumbnailImageUrl,
            "registrationDate: " + registrationDate, "registrationDateTime: " + registrationDateTime, "sessionLimit: " + sessionLimit,
            "cloudLimit: " + cloudStorageLimit,
        })
            EngineLog.Info(line);
    }
}

/// <summary>The payload of a login or update answer: the record and the names of the fields it sets.</summary>
[Serializable]
public class UserResponseData
{
    public UserData? userData;
    public List<string> activeFields = [];
}

/// <summary>One archive in the user's cloud storage, every value a text as the server sends it.</summary>
[Serializable]
public class UserCloudData
{
    public string id = "";
    public string fileUrl = "";
    public string title = "";
    public string date = "";
    public string metadata = "";
    public string fileSize = "";
}
