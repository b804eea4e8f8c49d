using System.Globalization;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>Durations, time stamps for names, and date parsing in the current culture.</summary>
public static class DateTimeUtilities
{
    public static string ConvertSecondsToMinutesString(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)Math.Floor(seconds / 60.0), seconds % 60);

    public static DateTime? TryParseDate(string dateString)
    {
        if (DateTime.TryParse(dateString, Services.Culture, DateTimeStyles.None, out var date)) return date;
        Log.Error("Failed to parse date string: " + dateString);
        return null;
    }

    /// <summary>"dd-MM-yyyy_HH-mm-ss": day first, as the stored folder names are.</summary>
    public static string GetCurrentDateTimeAsStringForFolder(bool utc = false) =>
        Now(utc).ToString("dd-MM-yyyy_HH-mm-ss", CultureInfo.InvariantCulture);

    /// <summary>The current culture's general date and time; <see cref="TryParseDate"/> reads it back.</summary>
    public static string GetCurrentDateTimeAsString(bool utc = false) => Now(utc).ToString("G", Services.Culture);

    private static DateTime Now(bool utc) => utc ? Services.Clock.UtcNow : Services.Clock.Now;
}
