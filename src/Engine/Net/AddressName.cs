namespace Vantorelle.Engine.Net;

/// <summary>The path part of an address, and the file name in it, for naming what a request decoded.</summary>
internal static class AddressName
{
    public static string PathOf(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return address[7..];
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.AbsolutePath : address;
    }

    public static string Of(string address) => Path.GetFileNameWithoutExtension(PathOf(address));
}
