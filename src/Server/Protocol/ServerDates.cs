using System.Globalization;

namespace Vantorelle.Server.Protocol;

/// <summary>
/// Dates as the application reads them: UTC without a zone mark, "yyyy-MM-dd HH:mm:ss". A trailing "Z" would make the
/// reader turn the time to local time and then take it as UTC.
/// </summary>
public static class ServerDates
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Write(DateTimeOffset time) => time.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);
}
