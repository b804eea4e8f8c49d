/*
 * Each routine is held both in a shared list and in its owner's own list. Start enters it in both
 * and runs its first step at once, Resume steps those that are due, and Remove takes it out of
 * both.
 */
using System.Collections;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Loop;

/// <summary>Keeps every running routine and resumes those whose wait is over, once in the frame and once at its end.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = [];

    static RoutineScheduler() => EngineStatics.Register(() => Running.Clear());

    internal static bool InEndOfFrame { get; private set; }

    internal static int Count => Running.Count;

    public static Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.destroyed || owner.owner is not { activeInHierarchy: true })
        {
            Log.Warning($"A routine of \"{owner.Name}\" was not started because its object is inactive.");
            return null;
        }
        var routine = new Routine(owner, body);
        (owner.routines ??= []).Add(routine);
        Running.Add(routine);
        // Runs after both lists hold the routine, so a Remove during this step finds it.
        routine.Step();
        return routine;
    }

    public static void StopAll(Component owner)
    {
        if (owner.routines is not { Count: > 0 } list) return;
        // Walks a copy, since Remove edits this same list.
        foreach (var r in list.ToArray()) r.Stop();
        list.Clear();
    }

    internal static void Remove(Routine routine)
    {
        Running.Remove(routine);
        routine.Owner.routines?.Remove(routine);
    }

    public static void Resume(bool endOfFrame)
    {
        InEndOfFrame = endOfFrame;
        try
        {
            // The copy lets a step start or remove routines mid-loop; one started here is not in
            // this pass, and IsDone skips one that ended earlier in it.
            foreach (var r in Running.ToArray())
                if (!r.IsDone && r.IsDue(endOfFrame)) r.Step();
        }
        finally
        {
            InEndOfFrame = false;
        }
    }
}
