/*
 * Loads a user from the database and writes the JSON that carries the account to the application.
 * Find builds the SELECT from Columns and has Read turn the row into a record, so those two must
 * agree on column order. ToResponseJson combines the record with the two tokens, which the caller
 * supplies.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Vantorelle.Server.Accounts;

/// <summary>One row of the users table, and its form in a login or update answer.</summary>
public sealed record UserRecord(
    long Id, string Email, string Username, string PasswordHash, string RegistrationDate, string LastLoginDate,
    string LastUpdated, string AvatarImageUrl, string AvatarThumbnailImageUrl, int SessionLimit, int CloudStorageLimit)
{
    /// <summary>
    /// Read takes these by position, so a column added or moved here needs the same change there.
    /// </summary>
    public const string Columns = "id, email, username, password_hash, registration_date, last_login_date, " +
                                  "last_updated, avatar_image_url, avatar_thumbnail_image_url, session_limit, cloud_storage_limit";

    /// <summary>The server's names of the fields that its answers set; the application copies only these.</summary>
    public static readonly string[] ActiveFields =
    [
        "user_id", "username", "email", "registration_date", "last_login_date", "last_updated",
        "avatar_image_url", "avatar_thumbnail_image_url", "session_limit", "cloud_storage_limit",
    ];

    /// <summary>
    /// The username may be NULL in the table and becomes an empty text here, so the record's
    /// strings are not null.
    /// </summary>
    public static UserRecord Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? "" : r.GetString(2), r.GetString(3), r.GetString(4),
        r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8), r.GetInt32(9), r.GetInt32(10));

    /// <summary>
    /// The condition becomes part of the SQL text, so it must be fixed text with $ parameters, and
    /// the values go in `values`. No match gives null.
    /// </summary>
    public static UserRecord? Find(SqliteConnection connection, string where, params (string, object?)[] values) =>
        Database.Query(connection, $"SELECT {Columns} FROM users WHERE {where}", Read, values).FirstOrDefault();

    /// <summary>The `payload` text of a login or update answer: the record with every field listed as set.</summary>
    public string ToResponseJson(string jwtToken, string refreshToken)
    {
        // The id is written as a number but both limits as text. PasswordHash is left out on
        // purpose of the answer's content: only the fields named here leave the record.
        var userData = new JsonObject
        {
            ["id"] = Id,
            ["username"] = Username,
            ["email"] = Email,
            ["registrationDate"] = RegistrationDate,
            ["jwtToken"] = jwtToken,
            ["refreshToken"] = refreshToken,
            ["sessionLimit"] = SessionLimit.ToString(),
            ["cloudStorageLimit"] = CloudStorageLimit.ToString(),
            ["avatarImageUrl"] = AvatarImageUrl,
            ["avatarThumbnailImageUrl"] = AvatarThumbnailImageUrl,
            ["lastLoginDate"] = LastLoginDate,
            ["lastUpdated"] = LastUpdated,
        };
        // A JsonNode can have only one parent, so the array gets new nodes on each call.
        var root = new JsonObject
        {
            ["userData"] = userData,
            ["activeFields"] = new JsonArray(ActiveFields.Select(f => (JsonNode)f).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }
}
