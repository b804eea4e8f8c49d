using Vantorelle.Framework.Exceptions;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Where passwords, login tokens and account requests may go: over https anywhere, and over plain http only to this
/// computer (the local server), where nothing travels on a network that others can read.
/// </summary>
public static class SecretTransport
{
    public static bool Allows(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));

    /// <summary>
    /// Raises <see cref="InsecureAddressException"/> for an address that <see cref="Allows"/> refuses. No address at
    /// all is not an unsafe one but a service that is not set up: that fails as a request that could not be made,
    /// before any connection is tried.
    /// </summary>
    public static void Check(string? url)
    {
        if (Allows(url)) return;
        if (string.IsNullOrWhiteSpace(url)) throw new NetworkErrorException("No server address is set: nothing was sent");
        var shown = Uri.TryCreate(url, UriKind.Absolute, out var address) ? address.GetLeftPart(UriPartial.Path) : url ?? "";
        throw new InsecureAddressException(
            $"Passwords, tokens and account requests go only over https, or plain http to this computer; not sent to {shown}");
    }
}
