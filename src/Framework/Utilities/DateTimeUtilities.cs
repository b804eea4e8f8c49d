using System.Globalization;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Utilities;

/// <summary>Durations, ages, time stamps for names, and date parsing in the current culture.</summary>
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

    /// <summary>
    /// How long ago the time was, in the largest fitting unit of the user's language: "5 minutes ago". A time in the
    /// future counts in negative seconds.
    /// </summary>
    public static string GetTimeSinceString(DateTime dateTime, bool isUTCTime = true)
    {
        var utc = isUTCTime ? dateTime : dateTime.ToUniversalTime();
        var age = Services.Clock.UtcNow - utc;
        var days = Math.Floor(age.TotalDays);
        var (number, unit) = age switch
        {
            _ when age < TimeSpan.FromMinutes(1) => (Math.Floor(age.TotalSeconds), LocalizeableKeys.misc.secondsAgo),
            _ when age < TimeSpan.FromHours(1) => (Math.Floor(age.TotalMinutes), LocalizeableKeys.misc.minutesAgo),
            _ when age < TimeSpan.FromDays(1) => (Math.Floor(age.TotalHours), LocalizeableKeys.misc.hours_ago),
            _ when age < TimeSpan.FromDays(30) => (days, LocalizeableKeys.misc.daysAgo),
            _ when age < TimeSpan.FromDays(365) => (Math.Floor(days / 30), LocalizeableKeys.misc.monthsAgo),
            _ => (Math.Floor(days / 365), LocalizeableKeys.misc.yearsAgo),
        };
        return ((long)number).ToString(Services.Culture) + " " + unit;
    }

    private static DateTime Now(bool utc) => utc ? Services.Clock.UtcNow : Services.Clock.Now;
}
