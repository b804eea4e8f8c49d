/*
 * Drives the body through hundreds of pseudo-random user actions, then undoes them all and
 * compares the result with the looks taken at the start. The test loop calls Act for one action at
 * a time, journals what it did and sometimes advances a frame. Act draws its choices from the same
 * Random as the loop, so a seed fixes the whole run and a failing case can be repeated. The number
 * and order of draws matter: an added or removed draw changes everything that follows it for a
 * given seed.
 */
using Vantorelle.Features.Selections;
using Xunit;
using Xunit.Abstractions;

namespace Vantorelle.Features.Tests.Selections;

/// <summary>A few hundred user actions in a seeded order, then undo of everything.</summary>
public sealed class RandomRunTests(ITestOutputHelper output) : BodyTest
{
    private static readonly string[] Systems = ["skeletal", "musculature", "nervous"];
    private static readonly string[] Options =
    [
        BodyPartBuilder.FadeOption, BodyPartBuilder.HideOption, BodyPartBuilder.FadeOthersOption,
        BodyPartBuilder.HideOthersOption, BodyPartBuilder.IsolateOption,
    ];

    [Theory]
    [InlineData(20261229, 400)]
    [InlineData(7, 400)]
    [InlineData(224, 600)]
    public void Random_actions_never_throw_and_undoing_them_all_brings_back_every_parts_starting_look(int seed, int actions)
    {
        var empty = Add<DeselectCurrentSelection_NothingHit>("empty space");
        empty.reselectOnNothingHitSecondTime = true;
        // Settling before both snapshots means that finished looks are compared, not looks still
        // in transition.
        Settle();
        var start = Looks();
        var random = new Random(seed);
        var journal = new List<string>();

        for (var i = 0; i < actions; i++)
        {
            var action = Act(random);
            journal.Add(action);
            // About one action in four is followed by a frame, so several actions can also land
            // within the same frame.
            if (random.Next(4) == 0) Host.Step();
        }
        // The first word of an entry is its kind, so "tap skull" and "tap ribs" both count under
        // tap. The tally is written before the undo and its checks, so it is there when one of
        // them fails.
        output.WriteLine(string.Join(", ", journal.GroupBy(a => a.Split(' ')[0]).Select(g => g.Key + " " + g.Count())));

        Commands.UndoAllCommands();
        Settle();
        var end = Looks();
        // Beyond the looks, undo must also leave no selection, no persistent option and no system
        // with something to reset.
        Assert.Empty(Manager.currentSelection);
        Assert.Equal("", Manager.persistantSelectionOption);
        foreach (var id in start.Keys) Assert.Equal(start[id], end[id]);
        Assert.All(Systems, s => Assert.False(System(s).IsResetable()));
    }

    /// <summary>
    /// Performs one action and returns its journal entry. When an action has nothing to work on, it
    /// does nothing and returns an entry such as "tap none", which still counts as one of the
    /// actions.
    /// </summary>
    private string Act(Random random)
    {
        // Three of the twelve values lead to a tap, because many other actions need a selection to
        // work on.
        switch (random.Next(12))
        {
            case 0:
            case 1:
            case 2:
                // A tap reaches only a part that is shown and keeps its collider.
                var tappable = Parts.Values.Where(p => p.Object.ActiveSelf && p.objCollider!.Enabled).ToList();
                if (tappable.Count == 0) return "tap none";
                var part = tappable[random.Next(tappable.Count)];
                part.SingleTabbed();
                return "tap " + part.uniqueID;
            case 3:
                Vantorelle.Features.Navigation.TabEventSystem.RaiseNothingHit();
                return "empty";
            case 4:
                if (!Manager.GotSelection()) return "option none";
                var option = Options[random.Next(Options.Length)];
                // An option that is active already is not set again, though the entry is
                // journalled either way.
                if (Manager.GetSingleSelection()!.currentActiveSelectionOption != option) Option(option);
                return "option " + option;
            case 5:
                Add<ExitSelectionOption>().Exit();
                return "exit-option";
            case 6:
                if (random.Next(2) == 0)
                {
                    var dissect = Add<SetPersistantSelectionOption>();
                    dissect.selectionOptionToSet = BodyPartBuilder.HideOption;
                    if (Manager.persistantSelectionOption != dissect.selectionOptionToSet) dissect.Set();
                    return "dissect on";
                }
                Add<ExitPersistantSelectionOption>().ExitSelectionModeNow();
                return "dissect off";
            case 7:
                var system = Systems[random.Next(Systems.Length)];
                // Next(4) gives 0 to 3, cast directly to a level option, so the range has to
                // follow the enum if its values change.
                var step = (SetVisibilityLayer.LevelOptions)random.Next(4);
                Step(system, step);
                return "layer " + system + " " + step;
            case 8:
                var colorize = Add<SetSelectionCategoryColorization>();
                colorize.selectionCategoryReference = Reference(Systems[random.Next(Systems.Length)]);
                colorize.Set();
                return "colorize";
            case 9:
                var button = Add<SetBodyPart>();
                // The range is one larger than the number of regions. The extra index leaves the
                // button without a region reference, so Isolate runs with none.
                var regionIndex = random.Next(Catalogue.Regions.Count + 1);
                if (regionIndex < Catalogue.Regions.Count)
                {
                    var reference = Add<BodypartCategoryReference>();
                    reference.bodypartCategory = Catalogue.Regions[regionIndex];
                    button.bodypartCategoryReference = reference;
                }
                button.Isolate();
                return "region";
            case 10:
                var reset = Add<ResetSelectionObjectListState>();
                reset.selectionCategoryReference = Reference(Systems[random.Next(Systems.Length)]);
                reset.Set();
                return "reset";
            default:
                // Redo gets one chance in three, so undo comes up about twice as often.
                if (random.Next(3) == 0) Redo();
                else Undo();
                return "undo/redo";
        }
    }
}
