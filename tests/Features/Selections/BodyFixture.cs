/*
 * Builds a working scene of parts from the Rows table before each test, since xUnit constructs the
 * test class anew for every test. The constructor depends on its order: the managers are created
 * and registered, the catalogue is assigned to the selection manager, the parts are built and
 * linked, and only then is the root added to the scene and the managers initialized. The helpers
 * below it act through new control components or direct calls, and read the result back from
 * Parts, Catalogue and Manager.
 */
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Managers;
using Vantorelle.Testing;

namespace Vantorelle.Features.Tests.Selections;

/// <summary>
/// A small body of eleven parts over three systems and three regions, built by the application's part builder and
/// started with a command manager and a selection manager.
/// </summary>
public abstract class BodyTest : EngineTest
{
    // id, system, level, regions. The two biceps meshes are one structure: they share selection and option.
    public static readonly (string Id, string System, int Level, string[] Regions)[] Rows =
    [
        ("skull", "skeletal", 1, ["head"]),
        ("ribs", "skeletal", 1, ["torso"]),
        ("humerus_L_", "skeletal", 1, ["left_arm"]),
        ("periosteum", "skeletal", 2, ["torso"]),
        ("deep_back", "musculature", 1, ["torso"]),
        ("deltoid_L_", "musculature", 2, ["torso", "left_arm"]),
        ("biceps_L_", "musculature", 3, ["left_arm"]),
        ("biceps_L__detail2", "musculature", 3, ["left_arm"]),
        ("brain", "nervous", 1, ["head"]),
        ("vagus", "nervous", 1, ["head", "torso"]),
        ("radial_L_", "nervous", 1, ["left_arm"]),
    ];

    protected readonly CommandManager Commands;
    protected readonly SelectionManager Manager;
    protected readonly SingletonScriptableObjectsCatelogue Managers;
    protected readonly BodyCatalogue Catalogue = new();
    protected readonly SceneObject Root;
    /// <summary>
    /// Visible enumerates this dictionary, and tests compare it with literal lists, so they rely on
    /// the parts coming out in the order of Rows. Nothing is removed from it here.
    /// </summary>
    protected readonly Dictionary<string, SelectionObject> Parts = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Material> Tissues = new(StringComparer.Ordinal);

    protected BodyTest()
    {
        Commands = DataAsset.Create<CommandManager>();
        Manager = DataAsset.Create<SelectionManager>();
        var catalogue = Managers = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [Commands, Manager];
        // The factory hands back this one instance, so a load by this name finds the managers that
        // the test itself holds.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        Catalogue.AssignTo(Manager);

        Root = new SceneObject("body");
        var all = Root.AddComponent<GetableSelectionObjectList_FromChildren>();
        var builder = new BodyPartBuilder(Catalogue, all);
        // Each start layer equals the highest level Rows gives that system (2, 3 and 1), so all
        // eleven parts begin in view. A part above its system's start layer would begin inactive.
        builder.SetStartLayer("skeletal", 2);
        builder.SetStartLayer("musculature", 3);
        builder.SetStartLayer("nervous", 1);
        foreach (var (id, system, level, regions) in Rows)
        {
            var node = new SceneObject(id, Root.Transform);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Tissue(system);
            node.AddComponent<BoxCollider>();
            var row = new BodyPartRow
            {
                Id = id, Node = id, Name = id, System = system, Layer = level, Regions = [.. regions],
                View = new BodyPartView { Position = [0, 100, 0], Rotation = [0, 0, 0], Frustum = [20, 30] },
            };
            Parts[id] = builder.Build(node, row);
        }
        // Both links are set on both parts because each list belongs to the part that holds it;
        // with one side missing, acting on the other mesh would not carry over.
        var biceps = Parts["biceps_L_"];
        var detail = Parts["biceps_L__detail2"];
        biceps.shareSelectionState = [detail];
        detail.shareSelectionState = [biceps];
        biceps.shareSelectionOptionState = [detail];
        detail.shareSelectionOptionState = [biceps];

        SceneManager.ActiveScene.Add(Root);
        // A constructor cannot await, so both initializations are blocked on, commands before
        // selection.
        Commands.Initialize().GetAwaiter().GetResult();
        Manager.Initialize().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Returns the same instance for parts of one system, so a tint leaking onto a shared material
    /// would show on the neighbours.
    /// </summary>
    private Material Tissue(string system)
    {
        if (!Tissues.TryGetValue(system, out var material))
            Tissues[system] = material = new Material("Lit", system + "_tissue");
        return material;
    }

    protected SelectionObject P(string id) => Parts[id];

    protected SelectionCategory System(string id) => Catalogue.System(id)!;

    protected BodypartCategory Region(string id) => Catalogue.Region(id)!;

    /// <summary>
    /// Calls the part's handler without any pointer or ray, so whether a part can be tapped has to
    /// be asserted through its collider.
    /// </summary>
    protected void Tap(string id) => Parts[id].SingleTabbed();

    protected void Undo() => Commands.UndoLastCommand();

    protected void Redo() => Commands.RedoLastUndoCommand();

    protected int Recorded => Commands.GetNrOfCommands();

    protected string[] Selected => [.. Manager.currentSelection.Select(p => p.uniqueID)];

    /// <summary>
    /// Reads only the node's own active flag; material, fading and collider play no part.
    /// </summary>
    protected string[] Visible => [.. Parts.Values.Where(p => p.Object.ActiveSelf).Select(p => p.uniqueID)];

    /// <summary>Adds a scene component of the given kind on a new node under the root.</summary>
    protected T Add<T>(string name = "control") where T : Component, new()
    {
        var node = new SceneObject(name, Root.Transform);
        return node.AddComponent<T>();
    }

    protected SelectionCategoryReference Reference(string system)
    {
        var reference = Add<SelectionCategoryReference>("row " + system);
        reference.selectionCategory = System(system);
        return reference;
    }

    /// <summary>Steps a system's layer as its panel buttons do.</summary>
    protected void Step(string system, SetVisibilityLayer.LevelOptions option)
    {
        // A fresh stepper on each call is enough, because the current layer is kept by the system
        // and not by the stepper.
        var stepper = Add<SetVisibilityLayer>();
        stepper.SelectionCategoryReference = Reference(system);
        stepper.levelOption = option;
        stepper.Set();
    }

    /// <summary>Sets an option on the selected part as its button does.</summary>
    protected void Option(string option)
    {
        // Acts on the current selection, so a test taps a part first.
        var button = Add<SetSelectionOption>();
        button.selectionOptionToSet = option;
        button.Set();
    }

    /// <summary>Lets running highlight tweens finish.</summary>
    protected void Settle() => Host.Frames(30);

    /// <summary>Everything of a part's look that the user can see or tap, as one comparable text.</summary>
    protected static string Look(SelectionObject p)
    {
        var r = p.objRenderer!;
        var highlight = r.SharedMaterial?.GetColor(p.selectionColorPropertyName).A ?? 0;
        // The instance suffix is cut off so that a part drawn with its own copy reads the same as
        // one drawn with the asset. Two decimals hide tiny tween remainders: an alpha of 0.004
        // prints as 0.00.
        return $"{p.uniqueID} active={p.Object.ActiveSelf} mat={r.MaterialName.Replace(Renderer.InstanceSuffix, "")} hl={highlight:0.00} " +
            $"shadow={r.ShadowCasting} collider={p.objCollider!.Enabled} sel={p.isSelected} lvl={p.isVisibilityLevelActive} " +
            $"region={p.isBodypartVisible} hidden={p.isHidden} faded={p.isFaded} color={p.isColorized} search={p.isSearchedHidden} " +
            $"option='{p.currentActiveSelectionOption}'";
    }

    protected Dictionary<string, string> Looks() => Parts.Values.ToDictionary(p => p.uniqueID, Look);
}
