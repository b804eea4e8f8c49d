/*
 * Polls the server about the current session and logs the user out locally once it proves to be
 * over. StartPeriodicCheck runs Loop, which waits briefly and then alternates CheckOnce with a
 * pause until its token is cancelled. CheckOnce sends the request through the authentication
 * manager and sorts the outcome: a valid session clears the failure count, a refusal goes to
 * EndSession, and an unreadable or failed request goes to Failed. The count lives in
 * failedAttempts and is mirrored in the preferences.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>
/// While a user is logged in, asks the server now and then whether this device's session still holds. A negative
/// answer or a token that cannot be refreshed ends the session at once; failures to reach the server are counted
/// (across runs), and only too many in a row end it.
/// </summary>
public class SessionValidityChecker : DataAsset
{
    public const string FailedAttemptsKey = "failedAttempsSessionCheck";

    public LocalizeableStringValue logoutDeviceIDMismatch = new();
    public LocalizeableStringValue logoutDeviceIDMismatchOneDeviceMax = new();
    public LocalizeableStringValue logoutTooLongUnsuccesfullChecks = new();
    public LocalizeableStringValue logoutTooUnableToVerifyAccount = new();
    public int checkIntervalInMinutes = 5;
    /// <summary>
    /// The highest count that is still tolerated: with 6, the sixth failure in a row is only
    /// counted and the seventh logs the user out.
    /// </summary>
    public int maxFailedAttempsAllowed = 6;

    /// <summary>
    /// Belongs to the loop started last; an older loop keeps its own source in a local variable and
    /// so still sees its own cancellation.
    /// </summary>
    private CancellationTokenSource? _cts;
    private int failedAttempts;
    private bool isChecking;

    public bool IsChecking => isChecking;

    public void StartPeriodicCheck() => EngineTasks.Run(Loop, "The session check");

    public void StopPeriodicCheck()
    {
        DebugInfo.Line("stop periodic deviceID checks");
        _cts?.Cancel();
        // Cleared here and not only when the loop ends, so that a new check can start while the
        // old loop is still waiting for an answer.
        isChecking = false;
    }

    private async Task Loop()
    {
        var users = UserManager.Instance;
        if (users is null || !users.IsUserLoggedIn())
        {
            DebugInfo.Line("->no user logged in, no need to check for valid session");
            return;
        }
        if (isChecking)
        {
            Log.Error("Periodic check is already running.");
            return;
        }
        isChecking = true;
        DebugInfo.Line("->Start session check");
        // The stored count is taken over so that a restart does not forgive earlier failures.
        failedAttempts = LoadFailedAttempsLocally();
        if (failedAttempts >= 1) DebugInfo.Line("*found nr of failed attemps locally: " + failedAttempts);
        var own = new CancellationTokenSource();
        _cts = own;
        var token = own.Token;
        try
        {
            // This first wait takes no token; a stop during it is noticed by the loop condition
            // right after.
            await EngineTasks.DelayAsync(1.2);
            while (!token.IsCancellationRequested)
            {
                await CheckOnce(users, token);
                // CheckOnce may have stopped the checking itself, so the token is tested before
                // the long pause.
                if (token.IsCancellationRequested) break;
                // Minutes become seconds: the default 5 gives 300.
                await EngineTasks.DelayAsync(checkIntervalInMinutes * 60.0, token);
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            // Only the loop that still owns the source may say that no loop runs: a newer one may have started.
            if (ReferenceEquals(_cts, own)) isChecking = false;
        }
    }

    private async Task CheckOnce(UserManager users, CancellationToken token)
    {
        if (!users.IsUserLoggedIn())
        {
            DebugInfo.Line("no user logged in, stop session check");
            StopPeriodicCheck();
            return;
        }
        DebugInfo.Line("-check session (new cycle)");
        var auth = users.userAuthenticationManager!;
        try
        {
            var answer = await auth.HandleRequestWithTokenRefresh(() => auth.SessionValidtyCheck(token), false);
            // An answer that arrives after a stop is dropped here, before it can reset the count
            // or log anyone out.
            token.ThrowIfCancellationRequested();
            if (answer.succes)
            {
                DebugInfo.Line("-session is valid");
                failedAttempts = 0;
                SaveFailedAttempsLocally();
            }
            else if (!answer.parsed)
                // An empty body or a foreign page is no verdict on the session.
                Failed(new NetworkErrorException("The answer to the session check could not be read."));
            else
            {
                if (Services.IsDebugBuild) Log.Warning("-session is no longer valid, log out. code: " + answer.errorCode);
                // DeviceText is evaluated before EndSession runs, so it still reads the session
                // limit from the record of the user being logged out.
                EndSession(DeviceText(users));
                StopPeriodicCheck();
            }
        }
        catch (InvalidJWTTokenException e)
        {
            DebugInfo.Line("failed authentication: " + e.Message);
            // The exception carries the error code of the refused token refresh; "expired" selects
            // the text about an unverifiable account, and other codes the device text.
            EndSession(e.Message == "expired" ? logoutTooUnableToVerifyAccount.value ?? "" : DeviceText(users));
            StopPeriodicCheck();
        }
        catch (OperationCanceledException) { throw; }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// Saves the raised count first, so that it is kept even if the app closes before the next
    /// check.
    /// </summary>
    private void Failed(Exception e)
    {
        failedAttempts++;
        SaveFailedAttempsLocally();
        DebugInfo.Line(string.Format("-Failed to check session (attemps: {0}), exception: ", failedAttempts) + e.Message);
        if (failedAttempts <= maxFailedAttempsAllowed) return;
        DebugInfo.Line(string.Format("-Too many failed attemps to check session: {0} attempts. Logout", failedAttempts));
        EndSession(logoutTooLongUnsuccesfullChecks.value ?? "");
        StopPeriodicCheck();
    }

    private string DeviceText(UserManager users)
    {
        // A limit of "1" has its own text; another one, say "3", is put into the {0} of the
        // general text. Without a general text the bare limit is shown.
        var limit = users.userData?.sessionLimit ?? "";
        return limit == "1"
            ? logoutDeviceIDMismatchOneDeviceMax.value ?? ""
            : string.Format(logoutDeviceIDMismatch.value ?? "{0}", limit);
    }

    public void EndSession(string popupMessage)
    {
        UserManager.Instance?.LogoutUserLocally();
        DeleteFailedAttempsLocally();
        // The logout above is already done at this point; only the message is dropped when another
        // popup is open.
        if (PopupFactory.Instance?.IsPopupActive() == true) return;
        AccountDialogs.TellLater(popupMessage);
    }

    public void SaveFailedAttempsLocally()
    {
        Preferences.SetInt(FailedAttemptsKey, failedAttempts);
        Preferences.Save();
    }

    /// <summary>
    /// A missing key means no failures, which is also the state EndSession leaves behind.
    /// </summary>
    public int LoadFailedAttempsLocally() => Preferences.HasKey(FailedAttemptsKey) ? Preferences.GetInt(FailedAttemptsKey) : 0;

    public void DeleteFailedAttempsLocally() => Preferences.DeleteKey(FailedAttemptsKey);
}
