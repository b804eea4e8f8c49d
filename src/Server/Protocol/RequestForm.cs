using Microsoft.AspNetCore.Http;

namespace Vantorelle.Server.Protocol;

/// <summary>
/// The fields of one form request. A field sent twice reads as missing, so that the value checked against the
/// signature is the value acted on.
/// </summary>
public sealed class RequestForm(IFormCollection form)
{
    public string this[string name] => form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] ?? "" : "";

    public IFormFile? File(string name)
    {
        var files = form.Files.GetFiles(name);
        return files.Count == 1 ? files[0] : null;
    }

    public string Action => this["action"];

    /// <summary>Checks the request's `hash` against the named fields' values in the given order.</summary>
    public bool SignedBy(string key, params string[] fields) =>
        Signatures.Matches(key, this["hash"], fields.Select(f => this[f]).ToArray());

    /// <summary>
    /// Reads the form of a POST, or gives null for a body that is no form or breaks the form's limits. A body longer
    /// than its path allows is not a form to judge: that one goes on to <see cref="BodyLimits"/>, which answers it.
    /// </summary>
    public static async Task<RequestForm?> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return null;
        try { return new RequestForm(await request.ReadFormAsync(request.HttpContext.RequestAborted)); }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { throw; }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return null; }
    }

    /// <summary>Who sent the request, for limits per client: its address, the same however IPv6 writes an IPv4 one.</summary>
    public static string ClientOf(HttpRequest request)
    {
        var address = request.HttpContext.Connection.RemoteIpAddress;
        if (address is null) return "";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }

    /// <summary>The bearer token of the request, or "".</summary>
    public static string BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : "";
    }
}
