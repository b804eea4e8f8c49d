using System.Text;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Emptiness tests, bounds tests, moves and text forms of lists. Which form of <c>isNullOrEmpty</c> a call takes
/// follows from the argument's declared type: a dictionary, a set or a byte array goes to the single-value form and so
/// is only tested for being absent.
/// </summary>
public static class ListExtensions
{
    public static bool isNullOrEmpty<T>(this List<T>? objList) => objList is null || objList.Count <= 0;

    public static bool isNullOrEmpty(this string[]? stringArray) => stringArray is null || stringArray.Length <= 0;

    public static bool isNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count <= 0;

    public static bool isNullOrEmpty<T>(this T obj) => GenericUtilities.CheckNullOrEmpty(obj);

    /// <summary>True when 0 &lt;= index &lt; count; a negative index is refused without looking at the list.</summary>
    public static bool IsIndexWithinBounds<T>(this List<T> list, int index) => index >= 0 && index < list.Count;

    /// <summary>Moves one element so that it ends up in front of the element that stood at <paramref name="newIndex"/>.</summary>
    public static void Move<T>(this List<T> list, int oldIndex, int newIndex)
    {
        var item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(newIndex <= oldIndex ? newIndex : newIndex - 1, item);
    }

    /// <summary>Removes every element that is a null reference.</summary>
    public static void RemoveEmptyIndexes<T>(this List<T>? list)
    {
        if (list.isNullOrEmpty()) return;
        list!.RemoveAll(item => item is null);
    }

    /// <summary>Removes empty elements at the start and then at the end; those inside stay.</summary>
    public static void Trim<T>(this List<T> list)
    {
        while (list.Count > 0 && GenericUtilities.CheckNullOrEmpty(list[0])) list.RemoveAt(0);
        while (list.Count > 0 && GenericUtilities.CheckNullOrEmpty(list[^1])) list.RemoveAt(list.Count - 1);
    }

    /// <summary>Each present element on a line of its own, each line preceded by a line break.</summary>
    public static string AsString<T>(this List<T>? objList)
    {
        if (objList.isNullOrEmpty()) return "";
        var text = new StringBuilder();
        foreach (var item in objList!)
            if (item is not null) text.Append('\n').Append(item);
        return text.ToString();
    }

    /// <summary>True when some element holds more than white space; an absent element counts as empty.</summary>
    public static bool ContainsText(this List<string?>? stringList)
    {
        if (stringList.isNullOrEmpty()) return false;
        return stringList!.Any(s => !string.IsNullOrEmpty(s?.Trim()));
    }

    public static bool ContainsDoubles<T>(this List<T> stringList)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var a in stringList)
        {
            var count = 0;
            foreach (var b in stringList)
                if (comparer.Equals(b, a) && ++count >= 2) return true;
        }
        return false;
    }

    public static void DebugLogList<T>(this List<T>? objList, string startMessage, bool seperateLines)
    {
        var header = new StringBuilder("-Logging List: ").Append(startMessage);
        if (seperateLines) Log.Info(header.ToString());
        if (objList.isNullOrEmpty()) Log.Info("list is null or empty");
        else
            foreach (var item in objList!)
            {
                var text = item?.ToString() ?? "null";
                if (seperateLines) Log.Info(text);
                else header.Append('\n').Append('-').Append(text);
            }
        if (!seperateLines) Log.Info(header.ToString());
    }
}

/// <summary>The single-value emptiness test.</summary>
public static class GenericUtilities
{
    /// <summary>
    /// A text: absent or "". Otherwise absent, or equal to the type's default by the type's own equality: zero for a
    /// number, and for an engine object one that has been destroyed (it reports itself equal to null).
    /// </summary>
    public static bool CheckNullOrEmpty<T>(T value)
    {
        if (typeof(T) == typeof(string)) return string.IsNullOrEmpty((string?)(object?)value);
        if (value is null) return true;
        if (!typeof(T).IsValueType) return value.Equals(null);
        return EqualityComparer<T>.Default.Equals(value, default!);
    }
}
