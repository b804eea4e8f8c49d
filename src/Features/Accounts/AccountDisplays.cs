using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Storage;
using System.Globalization;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>True while a user is logged in.</summary>
public class ifUserLoggedIn : Component, IConditional
{
    public bool GetConditionalState() => UserManager.Instance?.IsUserLoggedIn() == true;
}

/// <summary>True when the logged-in user differs from the one seen at the last question (so true at the first).</summary>
public class ifUserLoggedInStateChanged : Component, IConditional
{
    public string previousUserID = "";

    public bool GetConditionalState()
    {
        var user = UserManager.Instance?.userData;
        var current = user is null ? "-1" : user.id.ToString(CultureInfo.InvariantCulture);
        var changed = current != previousUserID;
        previousUserID = current;
        return changed;
    }
}

/// <summary>Shows the logged-in user's e-mail address, or nothing.</summary>
public class DispalyUserEmailAdres : MonoEventListener
{
    public IDisplayableContainer<string> stringDisplayer = new();

    public override void OnEventTriggered() => Display();

    public void Display()
    {
        var users = UserManager.Instance;
        stringDisplayer.Result?.Display(users?.IsUserLoggedIn() == true ? users.userData.email : "");
    }
}

/// <summary>The profile: greeting, address, name, dates and the avatar thumbnail, fetched afresh after a profile change.</summary>
public partial class DisplayBasicUserData : MonoEventListener
{
    public SceneObject? emailLabel;
    public SceneObject? usernameLabel;
    public SceneObject? memberSinceLabel;
    public SceneObject? lastLoginLabel;
    public SceneObject? helloUserLabel;
    public SceneObject? introLabel;
    public LocalizeableStringValue helloString = new();
    public LocalizeableStringValue memberSinceString = new();
    public LocalizeableStringValue lastLoginString = new();
    public IPathContainer localUserDataFolderPath = new();
    public IPathContainer serverUserDataFolderPath = new();
    public ImageDownloadSetup? avatarDownloader;
    public SceneObject? defaultAvatar;
    public bool loadingProfile;
    public int loadingProfileForUserID;
    public DateTime? lastDisplayed;

    public override void OnEventTriggered() => Display();

    public void Display()
    {
        var users = UserManager.Instance;
        if (users is null || !users.IsUserLoggedIn())
        {
            Log.Info("user nog logged in");
            return;
        }
        var user = users.userData;
        if (loadingProfile && loadingProfileForUserID == user.id)
        {
            Log.Info("already loading profile");
            return;
        }
        loadingProfile = true;
        loadingProfileForUserID = user.id;
        try
        {
            DebugInfo.Line("display user profile");
            Set(emailLabel, user.email);
            Set(usernameLabel, user.username);
            Set(memberSinceLabel, Day(user.registrationDateTime));
            Set(lastLoginLabel, Day(user.lastLoginDateTime));
            var hello = helloString.value ?? "";
            // A user who gave no name is greeted by the part of the address before the "@".
            var name = string.IsNullOrEmpty(user.username) ? LocalPart(user.email) : user.username;
            if (hello.Length > 0)
                Set(helloUserLabel, name.Length == 0 ? hello + ", " : hello + " " + name);
            ShowIntro(user);
            ShowAvatar(user);
        }
        finally { loadingProfile = false; }
    }

    private void ShowIntro(UserData user)
    {
        if (!EngineObject.IsAlive(introLabel)) return;
        var since = memberSinceString.value ?? "";
        var intro = since.Length > 0 ? "<b>" + since + "</b>: " + Day(user.registrationDateTime) : "";
        var last = lastLoginString.value ?? "";
        if (last.Length > 0) intro += "\n<b>" + last + "</b>: " + DateTimeUtilities.GetTimeSinceString(user.lastLoginDateTime, true);
        if (UILabelUtilities.GetLabelText(introLabel) != intro) Set(introLabel, intro);
    }

    // "Last login: 36 seconds ago" goes stale as it is read: while shown, the intro is worked out again every second.
    private double _introShownAt;

    protected override void OnUpdate()
    {
        if (Time.RealElapsed - _introShownAt < 1) return;
        _introShownAt = Time.RealElapsed;
        if (UserManager.Instance is { } users && users.IsUserLoggedIn() && introLabel is { ActiveInHierarchy: true })
            ShowIntro(users.userData);
    }

    /// <summary>The part of an e-mail address before its "@"; the empty text without one.</summary>
    public static string LocalPart(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "";
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 ? email[..at] : "";
    }

    private void ShowAvatar(UserData user)
    {
        var widget = EngineObject.IsAlive(avatarDownloader) ? avatarDownloader!.Object : null;
        var local = AccountPaths.Inside(localUserDataFolderPath.Result?.GetPath(), user.avatarThumbnailImageUrl);
        // The account record lies in the same folder: a thumbnail named like it would delete it and take its place.
        if (local is not null && UserManager.Instance?.userStorageManager?.GetLocalUserDataFileStoragePath() is { Length: > 0 } record
            && string.Equals(Path.GetFullPath(local), Path.GetFullPath(record), PathRules.Comparison))
            local = null;
        // A thumbnail path that does not lie inside the account folder is not written to: the default shows instead.
        if (string.IsNullOrEmpty(user.avatarImageUrl) || local is null || widget is null)
        {
            if (EngineObject.IsAlive(defaultAvatar)) defaultAvatar!.SetActive(true);
            widget?.SetActive(false);
            return;
        }
        if (EngineObject.IsAlive(defaultAvatar)) defaultAvatar!.SetActive(false);
        widget.SetActive(true);
        var remote = IOUtilities.CombinePaths(serverUserDataFolderPath.Result?.GetPath(), user.avatarThumbnailImageUrl);
        if (lastDisplayed is null || user.lastUpdatedDateTime > lastDisplayed)
        {
            try
            {
                if (File.Exists(local))
                {
                    DebugInfo.Line("delete locally stored avatar, updated profile recently");
                    File.Delete(local);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DebugInfo.Line(e.Message); }
            lastDisplayed = Services.Clock.UtcNow;
        }
        avatarDownloader!.Setup(remote, local, "");
        avatarDownloader.DownloadImage();
    }

    /// <summary>A day as the shown language writes it in full, without the weekday ("2 January 2026", "2. Januar 2026", "2026年1月2日").</summary>
    public static string Day(DateTime value)
    {
        var culture = LocalizationManager.CurrentCulture;
        var pattern = WeekdayInPattern().Replace(culture.DateTimeFormat.LongDatePattern, "").Trim();
        return value.ToString(pattern, culture);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"d{4}[,.]?\s*")]
    private static partial System.Text.RegularExpressions.Regex WeekdayInPattern();

    private static void Set(SceneObject? label, string text)
    {
        if (EngineObject.IsAlive(label)) UILabelUtilities.SetLabelText(label, text);
    }
}
