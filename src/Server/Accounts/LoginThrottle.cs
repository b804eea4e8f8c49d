using Vantorelle.Server.Protocol;

namespace Vantorelle.Server.Accounts;

/// <summary>
/// Slows the guessing of passwords. Failed logins are counted per account and per client; after the free ones, every
/// attempt of that account or client waits before its password is checked, twice as long with each further failure up
/// to a cap, and such attempts are checked one after another. The answers stay what they are, and the right password
/// still logs in after the wait: the owner is slowed, never locked out. Only when more attempts wait than the cap
/// can hold is one turned away, to be tried again later.
/// </summary>
public sealed class LoginThrottle(ServerOptions options)
{
    private readonly RecentEvents _failures = new(options.Clock, options.LoginFailureMemory);

    /// <summary>
    /// Waits for the attempt's turn on the server's clock; false, at once, when its turn lies beyond the cap, and when
    /// the client gave up waiting.
    /// </summary>
    public async Task<bool> WaitTurnAsync(string account, string client, CancellationToken cancel)
    {
        string[] keys = [account, client];
        var start = _failures.TakeTurn(keys, keys.Select(k => WaitAfter(_failures.Count(k))).ToArray(), options.MaxLoginWait);
        if (start is not { } at) return false;
        var wait = at - _failures.Now;
        try
        {
            if (wait > TimeSpan.Zero) await Task.Delay(wait, options.Clock, cancel);
        }
        catch (OperationCanceledException) { return false; }
        return true;
    }

    public void Failed(string account, string client)
    {
        _failures.Add(account);
        _failures.Add(client);
    }

    /// <summary>The account's own failures are forgotten; the client's still count, as it may be guessing others.</summary>
    public void Succeeded(string account) => _failures.Clear(account);

    private TimeSpan WaitAfter(int failures)
    {
        if (failures < options.FreeLoginFailures) return TimeSpan.Zero;
        var doublings = Math.Min(failures - options.FreeLoginFailures, 30);
        var wait = options.FirstLoginWait * Math.Pow(2, doublings);
        return wait < options.MaxLoginWait ? wait : options.MaxLoginWait;
    }
}
