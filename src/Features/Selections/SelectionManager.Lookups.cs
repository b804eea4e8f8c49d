/*
 * Turns stored ids back into the parts, regions and systems they name, and turns objects into ids.
 * Part lookups try the index built by Initialize first and fall back to walking the scene when the
 * index cannot answer. Region and system lookups walk the manager's own lists. Destroyed objects
 * and empty ids are passed over.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Selections;

// Identifier lookups of saved states, quizzes and the option records.
public sealed partial class SelectionManager
{
    /// <summary>The scene's parts in find order: the list kept at initialization, else a fresh search.</summary>
    private List<SelectionObject> ScenePartsInOrder()
    {
        // One destroyed part is enough to distrust the kept list; the scene is then searched anew
        // on each call.
        if (_parts.Count > 0 && _parts.TrueForAll(EngineObject.IsAlive)) return _parts;
        return EngineObject.FindAll<SelectionObject>(includeInactive: true);
    }

    public SelectionObject? GetSelectionObjectFromIdentifier(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("trying to get empty selection object id");
            return null;
        }
        // The id is compared again because a part's uniqueID may have changed since it was
        // indexed; a stale entry falls through to the walk.
        if (_partsById.TryGetValue(id, out var known) && EngineObject.IsAlive(known) && known.uniqueID == id) return known;
        foreach (var part in ScenePartsInOrder())
            if (!string.IsNullOrEmpty(part.uniqueID) && part.uniqueID == id) return part;
        return null;
    }

    /// <summary>Every part whose id is listed, in scene order; accepts a missing list.</summary>
    public List<SelectionObject> GetSelectionObjectsFromIdentifiers(List<string>? ids)
    {
        var found = new List<SelectionObject>();
        if (ids is null || ids.Count == 0) return found;
        // The known parts, when every listed one is among them alive: found by id, then put in scene order.
        if (_parts.Count > 0 && !_sharedIds && FoundKnown(ids, found)) return found;
        // FoundKnown may have added some parts before it met an unknown id, and the walk would add
        // them a second time.
        found.Clear();
        var parts = ScenePartsInOrder();
        if (parts.Count == 0)
        {
            Log.Error("No selection objects found in scene!");
            return found;
        }
        // The set makes an id listed twice count once, while two parts with the same id are both
        // found.
        var wanted = new HashSet<string>(ids.Where(i => !string.IsNullOrEmpty(i)), StringComparer.Ordinal);
        foreach (var part in parts)
            if (!string.IsNullOrEmpty(part.uniqueID) && wanted.Contains(part.uniqueID)) found.Add(part);
        return found;
    }

    /// <summary>
    /// Gives false at the first id the index cannot vouch for, leaving a partial list that the
    /// caller must clear.
    /// </summary>
    private bool FoundKnown(List<string> ids, List<SelectionObject> found)
    {
        var seen = new HashSet<SelectionObject>();
        foreach (var id in ids)
        {
            if (string.IsNullOrEmpty(id)) continue;
            if (!_partsById.TryGetValue(id, out var part) || !EngineObject.IsAlive(part) || part.uniqueID != id) return false;
            if (seen.Add(part)) found.Add(part);
        }
        // Ids listed as c, a with places 2 and 0 come back as a, c. The indexer finds each part
        // because Initialize fills _orderOf and _partsById together.
        found.Sort((a, b) => _orderOf[a].CompareTo(_orderOf[b]));
        return true;
    }

    public BodypartCategory? GetBodypartCategoryFromIdentifier(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("trying to get empty selection category id");
            return null;
        }
        // The first match in list order wins if two regions share an id.
        return bodypartCategories.FirstOrDefault(c => EngineObject.IsAlive(c) && !string.IsNullOrEmpty(c.uniqueID) && c.uniqueID == id);
    }

    public SelectionCategory? GetSelectionCategoryFromIdentifiers(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("trying to get empty selection category id");
            return null;
        }
        return selectionCategories.FirstOrDefault(c => EngineObject.IsAlive(c) && !string.IsNullOrEmpty(c.uniqueID) && c.uniqueID == id);
    }

    /// <summary>Each category once per matching id, in the manager's order.</summary>
    public List<SelectionCategory> GetSelectionCategoriesFromIdentifiers(List<string>? ids)
    {
        // Unlike the part lookup, an id listed twice yields its category twice.
        var found = new List<SelectionCategory>();
        if (ids is null || ids.Count == 0) return found;
        foreach (var category in selectionCategories)
        {
            if (!EngineObject.IsAlive(category) || string.IsNullOrEmpty(category.uniqueID)) continue;
            foreach (var id in ids)
                if (!string.IsNullOrEmpty(id) && id == category.uniqueID) found.Add(category);
        }
        return found;
    }

    /// <summary>
    /// Empty ids are kept in the result, so it has one entry for each living part; the lookups skip
    /// them later.
    /// </summary>
    public static List<string> GetSelectionObjectIdentifiers(IEnumerable<SelectionObject?>? parts) =>
        parts is null ? [] : [.. parts.Where(EngineObject.IsAlive).Select(p => p!.uniqueID)];

    public static List<string> GetSelectionCategoriesIdentifiers(IEnumerable<SelectionCategory?>? categories) =>
        categories is null ? [] : [.. categories.Where(EngineObject.IsAlive).Select(c => c!.uniqueID)];
}
