/*
 * Reads and rewrites the tags that part names carry, by tables of literal tags and of patterns
 * declared at the top. The removers run through a whole table, each entry working on what the last
 * one left, while the mirrors stop at the first pair that matches. The literal tables compare case
 * exactly; the patterns ignore it. The two CleanName functions for keys chain the removers and
 * finish with CleanSpecialCharactersSelectionName, which must come last because it turns the
 * brackets that mark some tags into "_".
 */
using System.Text.RegularExpressions;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The text rules of the model's part names: strip, detect and mirror the side, front-back and top-bottom tags and the
/// detail, layer and level suffixes, and clean names into keys and display text. Every function gives the empty text
/// (or false) for no name.
/// </summary>
public static class SelectionObjectUtilities
{
    private const RegexOptions Pattern = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    // Besides the tags of node names and of English and Latin names, the abbreviations with which the other interface
    // languages' names end (German, French, Spanish, Russian, Japanese), so that a shown name's side is read too.
    private static readonly string[] LocalLTags = ["(li.)", "(G)", "(I)", "(Л)", "(左)"];
    private static readonly string[] LocalRTags = ["(re.)", "(D)", "(П)", "(右)"];
    /// <summary>
    /// Static fields are initialised in textual order, so the two local tables must stay above the
    /// three that spread them; below, they would still be null here and the type would fail to
    /// initialise. A tag added to a local table reaches removal and detection, but not LRMirror.
    /// </summary>
    private static readonly string[] LRTags = ["_L_", "_l_", "_r_", "_R_", "(r)", "(R)", "(l)", "(L)", .. LocalLTags, .. LocalRTags];
    private static readonly string[] LTags = ["_L_", "_l_", "(L)", "(l)", .. LocalLTags];
    private static readonly string[] RTags = ["_R_", "_r_", "(R)", "(r)", .. LocalRTags];

    private static readonly Regex LeftRight = new(@"\(\s*(left|right)\s*\)", Pattern);
    /// <summary>
    /// The "$" forms take a tag only at the end of the name, so "_frontal" is kept. The "_front_"
    /// form takes both underscores with it: "rib_front_a" becomes "riba".
    /// </summary>
    private static readonly Regex[] BackFront = [.. new[]
    {
        "_front_", "_front$", @"\((front)\)", "_back_", "_back$", @"\((back)\)",
        "_top_", "_top$", @"\((top)\)", "_bottom_", "_bottom$", @"\((bottom)\)",
    }.Select(p => new Regex(p, Pattern))];
    /// <summary>
    /// Whole words only. "_" counts as a word character, so "tibialis_anterior" does not match
    /// while "tibialis anterior" does.
    /// </summary>
    private static readonly Regex AnteriorPosterior = new(@"\b(anterior|posterior)\b", Pattern);
    /// <summary>
    /// The plural stands before the singular: were "detail" removed first, "bone_details2" would
    /// end as "bones2" instead of "bone".
    /// </summary>
    private static readonly Regex[] DetailsLayers = [.. new[]
    {
        @"(_)?details(\d+)?", @"(_)?detail(\d+)?", @"(_)?layer(\d+)?", @"(_)?level(\d+)?",
    }.Select(p => new Regex(p, Pattern))];
    private static readonly Regex FrontBack = new(@"(_front_|_front$|\(front\)|_back_|_back$|\(back\))", Pattern);
    private static readonly Regex TopBottom = new(@"(_top_|_top$|\(top\)|_bottom_|_bottom$|\(bottom\))", Pattern);

    /// <summary>
    /// The order decides which tag wins when a name holds several: "Hand_L_(r)" matches "_L_" first
    /// and becomes "Hand_R_(r)".
    /// </summary>
    private static readonly (string from, string to)[] LRMirror =
        [("_L_", "_R_"), ("_l_", "_r_"), ("_R_", "_L_"), ("_r_", "_l_"), ("(R)", "(L)"), ("(L)", "(R)"), ("(l)", "(r)"), ("(r)", "(l)")];
    /// <summary>
    /// The forms closed by "_" come before the open ones, which serve names that end in the tag:
    /// "rib_front" fails the first two pairs and becomes "rib_back" by the third.
    /// </summary>
    private static readonly (string from, string to)[] FrontBackMirror =
        [("_front_", "_back_"), ("_back_", "_front_"), ("_front", "_back"), ("_back", "_front"), ("(front)", "(back)"), ("(back)", "(front)")];
    private static readonly (string from, string to)[] TopBottomMirror =
        [("_top_", "_bottom_"), ("_bottom_", "_top_"), ("_top", "_bottom"), ("_bottom", "_top"), ("(top)", "(bottom)"), ("(bottom)", "(top)")];

    /// <summary>
    /// Underscore tags go with both their underscores, so "Arm_L_Bone" becomes "ArmBone". A final
    /// "_L" without a closing underscore is not a tag and stays.
    /// </summary>
    public static string RemoveLRTag(string? selectionName)
    {
        if (string.IsNullOrEmpty(selectionName)) return "";
        foreach (var tag in LRTags) selectionName = selectionName.Replace(tag, "", StringComparison.Ordinal);
        return selectionName;
    }

    public static string RemoveLeftRightTag(string? selectionName) =>
        string.IsNullOrEmpty(selectionName) ? "" : LeftRight.Replace(selectionName, "");

    public static string RemoveBackFrontTag(string? selectionName) => RemoveAll(selectionName, BackFront);

    /// <summary>
    /// Only the ends are trimmed; a word cut from the middle leaves the blanks on both its sides.
    /// </summary>
    public static string RemoveAnteriorPosterior(string? selectionName) =>
        string.IsNullOrEmpty(selectionName) ? "" : AnteriorPosterior.Replace(selectionName, "").Trim(' ');

    /// <summary>Removes the "details", "detail", "layer" and "level" suffixes with their numbers, in that order.</summary>
    public static string RemoveDetailsLayersTag(string? selectionName) => RemoveAll(selectionName, DetailsLayers);

    /// <summary>Brackets, slashes and dashes become "_", runs of blanks and of "_" shrink, and the result is lower-case with "_" between words.</summary>
    public static string CleanSpecialCharactersSelectionName(string? selectionName)
    {
        if (string.IsNullOrEmpty(selectionName)) return "";
        var s = selectionName;
        foreach (var c in new[] { "/", "[", "]", "-", "(", ")" }) s = s.Replace(c, "_", StringComparison.Ordinal);
        // Longest run first, so that the shorter passes gather the remainders: ten blanks become
        // four, then two, then one.
        foreach (var run in new[] { "    ", "   ", "  " }) s = s.Replace(run, " ", StringComparison.Ordinal);
        foreach (var run in new[] { "____", "___", "__" }) s = s.Replace(run, "_", StringComparison.Ordinal);
        // Underscores pass through blanks so that Trim also drops those at the ends: "Rib-[2]" has
        // become "Rib_2_" by now, then "Rib 2", and ends as "rib_2".
        s = s.Replace('_', ' ').Trim().Replace(' ', '_');
        return s.ToLowerInvariant();
    }

    public static string CleanNameLeaveLRTag(string? selectionName) =>
        CleanSpecialCharactersSelectionName(RemoveDetailsLayersTag(selectionName));

    /// <summary>
    /// Side tags must go before front-back tags: "Rib_front_L_" becomes "Rib_front", whose end then
    /// matches "_front$", giving "rib". The other way round, "_front_" would take the underscore
    /// that "_L_" needs and leave "RibL_".
    /// </summary>
    public static string CleanNameComplete(string? selectionName) =>
        CleanSpecialCharactersSelectionName(RemoveDetailsLayersTag(RemoveBackFrontTag(RemoveLRTag(selectionName))));

    public static string CleanNameForDisplaying(string? selectionName)
    {
        if (string.IsNullOrEmpty(selectionName)) return "";
        var s = selectionName.ToLowerInvariant();
        s = char.ToUpperInvariant(s[0]) + s[1..];
        // Side tags are swapped after the lower-casing, which keeps their capital, and before "_"
        // becomes a blank, which would hide them: "HAND_L_bone_two" gives "Hand(L)bone two".
        s = s.Replace("_l_", "(L)", StringComparison.Ordinal).Replace("_r_", "(R)", StringComparison.Ordinal)
            .Replace("   ", " ", StringComparison.Ordinal).Replace("  ", " ", StringComparison.Ordinal)
            .Replace("___", "_", StringComparison.Ordinal).Replace("__", " ", StringComparison.Ordinal)
            .Replace('_', ' ');
        return s.Trim();
    }

    public static bool GotLTagInName(string? selectionName) => ContainsAny(selectionName, LTags);

    public static bool GotRTagInName(string? selectionName) => ContainsAny(selectionName, RTags);

    public static bool GotLRTagInName(string? selectionName) => GotRTagInName(selectionName) || GotLTagInName(selectionName);

    public static bool GotFrontBackTag(string? selectionName) => !string.IsNullOrEmpty(selectionName) && FrontBack.IsMatch(selectionName);

    public static bool GotTopBottomTag(string? selectionName) => !string.IsNullOrEmpty(selectionName) && TopBottom.IsMatch(selectionName);

    public static bool GotDetailsLayersTag(string? selectionName) =>
        !string.IsNullOrEmpty(selectionName) && DetailsLayers.Any(r => r.IsMatch(selectionName));

    /// <summary>Only the first side tag found (in a fixed order) is mirrored, everywhere it occurs.</summary>
    public static string GetLRMirroredName(string? selectionName) => Mirror(selectionName, LRMirror);

    public static string GetFrontBackMirroredName(string? selectionName) => Mirror(selectionName, FrontBackMirror);

    public static string GetTopBottomMirroredName(string? selectionName) => Mirror(selectionName, TopBottomMirror);

    private static string RemoveAll(string? name, Regex[] patterns)
    {
        if (string.IsNullOrEmpty(name)) return "";
        foreach (var r in patterns) name = r.Replace(name, "");
        return name;
    }

    private static bool ContainsAny(string? name, string[] tags) =>
        !string.IsNullOrEmpty(name) && tags.Any(t => name.Contains(t, StringComparison.Ordinal));

    /// <summary>
    /// Returning at the first matching pair keeps the reverse pair further down from turning the
    /// new tag back. A name without a listed tag comes back unchanged.
    /// </summary>
    private static string Mirror(string? name, (string from, string to)[] pairs)
    {
        if (string.IsNullOrEmpty(name)) return "";
        foreach (var (from, to) in pairs)
            if (name.Contains(from, StringComparison.Ordinal)) return name.Replace(from, to, StringComparison.Ordinal);
        return name;
    }
}
