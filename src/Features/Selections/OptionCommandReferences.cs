/*
 * Builds the commands behind the options that fade, hide or isolate parts. Each GetValue checks
 * its part, works out which parts are affected from their marks at that moment, and returns a
 * CommandList; the parts themselves change only when that command is run. OptionGroups holds the
 * choice of anchor and the filtering of the rest of the model. Where something must be undone as
 * part of an option, such as unfading the kept part, the ordinary command is wrapped in
 * CommandReversed. A missing part is logged and gives null, so callers have to check the result.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

/// <summary>Shared steps of the option sources.</summary>
internal static class OptionGroups
{
    /// <summary>The deepest shown member of the group, whose systems become resetable; the part itself when none is shown.</summary>
    public static SelectionObject Anchor(SelectionObject part, List<SelectionObject> group)
    {
        // The comparison is strict, so the first of equals wins: with shown members at levels 1, 3
        // and 3, the second member is returned.
        SelectionObject? anchor = null;
        foreach (var member in group)
            if (EngineObject.IsAlive(member) && member.isVisibilityLevelActive && (anchor is null || member.visibilityLevel > anchor.visibilityLevel))
                anchor = member;
        return anchor ?? part;
    }

    /// <summary>The listed parts that pass the test and are not kept, without duplicates, in list order.</summary>
    public static List<SelectionObject> Others(List<SelectionObject>? all, IEnumerable<SelectionObject> kept, Func<SelectionObject, bool> take)
    {
        var result = new List<SelectionObject>();
        if (all is null) return result;
        // Starts with the kept parts and then also takes in each accepted one, so a single Add
        // refuses both kept parts and repeats. With A, B, B, C listed and A kept, the result is B,
        // C.
        var skip = new HashSet<SelectionObject>(kept);
        foreach (var part in all)
            if (EngineObject.IsAlive(part) && take(part) && skip.Add(part)) result.Add(part);
        return result;
    }
}

/// <summary>The option that fades the part (with its group).</summary>
public class FadeSelectionObjectsCommandReference : Component, IGetableValue<ICommand>
{
    public bool keepSelectable = true;
    public SelectionObject? selectionObject;

    public ICommand GetValue()
    {
        if (!EngineObject.IsAlive(selectionObject))
        {
            Log.Error("assing a selection object to use the fade command on");
            return null!;
        }
        // The part comes with its group, so one option acts on them all, but only the anchor is
        // registered with its selection categories below.
        var group = selectionObject.GetSharedAndThisSelectionOptionStateList();
        var anchor = OptionGroups.Anchor(selectionObject, group);
        return new CommandList(new FadeSelectionObjectsCommand(group, keepSelectable),
            new AddSelectionObjectToSelectionCategoriesResetableListCommand(anchor.selectionCategories, anchor));
    }
}

/// <summary>The option that hides the part (with its group).</summary>
public class HideSelectionObjectCommandReference : Component, IGetableValue<ICommand>
{
    public SelectionObject? selectionObject;

    public ICommand GetValue()
    {
        if (!EngineObject.IsAlive(selectionObject))
        {
            Log.Error("assing a selection object to use the hidden command on");
            return null!;
        }
        var group = selectionObject.GetSharedAndThisSelectionOptionStateList();
        // Chosen while the group is still as it was, before the hide command has run.
        var anchor = OptionGroups.Anchor(selectionObject, group);
        return new CommandList(new HideSelectionObjectsCommand(group),
            new AddSelectionObjectToSelectionCategoriesResetableListCommand(anchor.selectionCategories, anchor));
    }
}

/// <summary>The option that fades the rest of the model.</summary>
public class FadeOtherSelectionObjectsCommandReference : Component, IGetableValue<ICommand>
{
    public bool keepFadedSelectionObjectsSelectable;
    public IGetableValueContainer<List<SelectionObject>> getableSelectionListTopParent = new();
    private IGetableValue<List<SelectionObject>>? _getableSelectionListTopParentResult;
    /// <summary>
    /// When false, only the part itself is kept, and the other members of its group are faded like
    /// the rest of the model.
    /// </summary>
    public bool includeShared_selectionObject = true;
    public SelectionObject? selectionObject;

    public ICommand GetValue()
    {
        getableSelectionListTopParent.ResolveInto(ref _getableSelectionListTopParentResult);
        if (!EngineObject.IsAlive(selectionObject))
        {
            Log.Error("assing a selection object to use the fade others command on");
            return null!;
        }
        var kept = includeShared_selectionObject ? selectionObject.GetSharedAndThisSelectionOptionStateList() : [selectionObject];
        // Parts already faded are left out, so undoing this command does not unfade what an
        // earlier one faded. A missing top parent gives an empty list here, not an error.
        var others = OptionGroups.Others(_getableSelectionListTopParentResult?.GetValue(), kept, p => p.IsVisibleByFlags && !p.isFaded);
        // Kept parts that are faded now are unfaded by the reversed command, so the chosen part
        // stands out from the rest; undoing fades them again.
        var fadedKept = kept.Where(p => EngineObject.IsAlive(p) && p.isFaded).ToList();
        return new CommandList(new FadeSelectionObjectsCommand(others, keepFadedSelectionObjectsSelectable),
            new CommandReversed(new FadeSelectionObjectsCommand(fadedKept, keepFadedSelectionObjectsSelectable)));
    }
}

/// <summary>The option that hides the rest of the model.</summary>
public class HideOtherSelectionObjectsCommandReference : Component, IGetableValue<ICommand>
{
    public IGetableValueContainer<List<SelectionObject>> getableSelectionListTopParent = new();
    private IGetableValue<List<SelectionObject>>? _getableSelectionListTopParentResult;
    public bool includeShared_selectionObject = true;
    public SelectionObject? selectionObject;

    public ICommand GetValue()
    {
        getableSelectionListTopParent.ResolveInto(ref _getableSelectionListTopParentResult);
        if (!EngineObject.IsAlive(selectionObject))
        {
            Log.Error("assing a selection object to use the hide others command on");
            return null!;
        }
        var kept = includeShared_selectionObject ? selectionObject.GetSharedAndThisSelectionOptionStateList() : [selectionObject];
        // Parts already out of sight are left out, so an undo does not bring back something this
        // command did not hide.
        var others = OptionGroups.Others(_getableSelectionListTopParentResult?.GetValue(), kept, p => p.IsVisibleByFlags);
        // Kept parts that were hidden are shown by the reversed command; an undo hides them again.
        var hiddenKept = kept.Where(p => EngineObject.IsAlive(p) && p.isHidden).ToList();
        return new CommandList(new HideSelectionObjectsCommand(others),
            new CommandReversed(new HideSelectionObjectsCommand(hiddenKept)));
    }
}

/// <summary>The option used while isolating: hides everything but the part and the parts that matter for it.</summary>
public class RelevantIsolationSelectionObjectsCommandReference : Component, IGetableValue<ICommand>
{
    public bool keepFadedSelectionObjectsSelectable = true;
    public IGetableValueContainer<List<SelectionObject>> getableSelectionListTopParent = new();
    private IGetableValue<List<SelectionObject>>? _getableSelectionListTopParentResult;
    public bool includeShared_selectionObject = true;
    public SelectionObject? selectionObject;
    public bool includShared_selectionObjectToShow;
    public List<SelectionObject> selectionObjectsToShow = [];

    /// <summary>
    /// Hides the visible rest, then forces the parts to show on and unfades those that are faded.
    /// Unlike the options above, it needs a top parent and gives null without one.
    /// </summary>
    public ICommand GetValue()
    {
        if (getableSelectionListTopParent.ResolveInto(ref _getableSelectionListTopParentResult) is not { } top)
        {
            Log.Error("need top parent! not set!");
            return null!;
        }
        if (!EngineObject.IsAlive(selectionObject))
        {
            Log.Error("need a selection object to isolate");
            return null!;
        }
        // The field is public and can be set to null, while the code below reads and extends it.
        selectionObjectsToShow ??= [];
        var kept = includeShared_selectionObject ? selectionObject.GetSharedAndThisSelectionOptionStateList() : [selectionObject];
        // Listed parts count as kept here, so they are not hidden even when they lie outside the
        // part's own group.
        var toHide = OptionGroups.Others(top.GetValue(), kept.Concat(selectionObjectsToShow), p => p.IsVisibleByFlags);
        if (includShared_selectionObjectToShow)
        {
            // Adds the groups of the listed parts. Members of the part's own group are left out,
            // as the loop over the kept parts deals with those, and the set named listed stops a
            // member shared by two groups from being added twice.
            var ownGroup = new HashSet<SelectionObject>(selectionObject.GetSharedAndThisSelectionOptionStateList());
            var listed = new HashSet<SelectionObject>(selectionObjectsToShow);
            // Loops over a copy, because adding to a list while a foreach runs over it throws.
            foreach (var shown in selectionObjectsToShow.ToList())
            {
                if (!EngineObject.IsAlive(shown)) continue;
                foreach (var member in shown.GetSharedAndThisSelectionOptionStateList())
                    if (member != selectionObject && !ownGroup.Contains(member) && listed.Add(member)) selectionObjectsToShow.Add(member);
            }
        }
        // Kept parts that are visible need nothing and are only logged; those out of sight join
        // the parts to show.
        foreach (var part in kept)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (part.IsVisibleByFlags)
            {
                Log.Info("skip: " + part.Name);
                Log.Info("selectionObj.isHidden: " + part.isHidden);
                Log.Info("selectionObj.isVisibilityLevelActive: " + part.isVisibilityLevelActive);
                Log.Info("selectionObj.isBodypartVisible: " + part.isBodypartVisible);
                Log.Info("selectionObj.isSearchedHidden: " + part.isSearchedHidden);
            }
            else if (!selectionObjectsToShow.Contains(part)) selectionObjectsToShow.Add(part);
        }
        var show = selectionObjectsToShow.ToList();
        var fadedToShow = show.Where(p => EngineObject.IsAlive(p) && p.isFaded).ToList();
        // The show step uses alwaysUnhide, so running it reversed switches the nodes on even where
        // a layer or region is off. Undoing it sets each node back to what IsVisibleByFlags says,
        // with isHidden left untouched.
        return new CommandList(new HideSelectionObjectsCommand(toHide),
            new CommandReversed(new HideSelectionObjectsCommand(show, alwaysUnhide: true, alwaysHide: false)),
            new CommandReversed(new FadeSelectionObjectsCommand(fadedToShow, keepFadedSelectionObjectsSelectable)));
    }
}
