using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Initializeables;
using Vantorelle.Framework.Keyboard;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.ScreenChanges;
using Vantorelle.Framework.Settings;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.App.Scenes;

/// <summary>
/// The main scene: the 3D view, the rail on the left whose entries open one card at a time, and the bar of the
/// model's history. An open card narrows the camera's viewport, so that it never covers the middle of the view.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Where the cards lie: right of the rail, with a margin on each side.</summary>
    public const float CardAreaWidth = Sizes.Margin + Sizes.CardWidth + Sizes.Margin;

    public static void Build(Scene scene)
    {
        // The body's file takes longer to read than this scene to build and start: its reading begins first.
        Body.BodyModel.ReadAhead();
        var started = Frame.StartManagers(scene);
        Teardown(scene);
        var keys = Keys(scene);

        var rig = CameraRig.Build(scene);
        var camera = rig.Camera;
        var cameraObject = camera.Object;
        cameraObject.AddComponent<UICameraBackgroundBinder>().uiColor = Palette.Of(Role.Stage);
        // The key light turns with the camera, so that it always comes from the viewer's upper left.
        var light = new SceneObject("Key light", cameraObject.Transform);
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.45f, 0.55f, 0);
        var lamp = light.AddComponent<Light>();
        lamp.Type = LightType.Directional;
        lamp.Shadows = LightShadows.Soft;
        var loader = scene.Create("Model").AddComponent<Body.BodyLoader>();
        // The see-through outline of the body hangs here; the setting switches this object.
        var silhouette = scene.Create("Silhouette").AddComponent<SilhouetteSettingTarget>();
        // Isolation lives on a node that is never switched off.
        var isolation = scene.Create("Isolation").AddComponent<EnterExitIsolationMode>();
        var emptyTaps = isolation.Object.AddComponent<DeselectCurrentSelection_NothingHit>();
        emptyTaps.reselectOnNothingHitSecondTime = true;
        isolation.mainModelParent = loader.Object;
        isolation.selectionOptionToSet = BodyPartBuilder.IsolateOption;

        var (canvas, safe) = Frame.MainCanvas(scene);

        // The part of the window that the camera may use, without and with an open card.
        var view = Ui.Node(safe, "View");
        Ui.RectOf(view).Stretch(Sizes.RailWidth, 0, 0, 0);
        BodyLoadingNote.Build(view.Transform, loader);
        var narrowed = Ui.Node(safe, "View beside a card");
        Ui.RectOf(narrowed).Stretch(Sizes.RailWidth + CardAreaWidth, 0, 0, 0);
        var area = Ui.Surface(safe, "Card area", Role.Stage);
        area.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(Sizes.RailWidth, 0), new Vector2(CardAreaWidth, 0));
        var settings = AppCatalogue.Catalogue.singletonScriptableObjects.OfType<SettingsManager>().First().settings;
        var (settingsCard, closeSettings) = SettingsCard.Build(area.Transform, settings);
        settingsCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var catalogue = AppCatalogue.Body;
        var (systemsCard, closeSystems) = SystemsCard.Build(area.Transform, catalogue);
        systemsCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var (regionsCard, closeRegions, regionViews) = RegionsCard.Build(area.Transform, catalogue);
        regionsCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var (accountCard, closeAccount) = AccountCard.Build(area.Transform);
        accountCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var (moreCard, closeMore) = MoreCard.Build(area.Transform, loader);
        moreCard.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Margin), new Vector2(-2 * Sizes.Margin, 236 + 5 * (Sizes.Control + 2 * Sizes.Step)));

        var (drawCard, closeDraw, drawing) = DrawCard.Build(area.Transform, safe, Sizes.RailWidth + CardAreaWidth);
        drawCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        DrawingKeys(drawing, keys[0]);

        // The bar lies over the part of the view beside an open card, above the card area.
        var barHolder = Ui.Node(safe, "Top bar area");
        Ui.RectOf(barHolder).Stretch(Sizes.RailWidth, 0, 0, 0);
        var topBar = TopBar.Build(barHolder.Transform);
        var optionsBar = OptionsBar.Build(barHolder.Transform, isolation);
        IntroHints.Build(barHolder.Transform, optionsBar.GetComponent<OptionsBarLook>()!.bar);
        var models = ModelView.Build(scene, barHolder.Transform, loader.Object, silhouette.Object);
        optionsBar.GetComponent<OptionsBarLook>()!.hiddenWhile = models.Bar;
        var gallery = ImageGallery.Build(safe);
        var bases = InformationPanel.MakeBases();
        var panel = InformationPanel.Build(safe, bases, gallery, models);
        var (searchCard, closeSearch) = SearchCard.Build(area.Transform, bases, SearchCard.Galleries.Of(gallery, models));
        searchCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);

        var rail = Ui.Surface(safe, "Rail", Role.Rail);
        rail.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Sizes.RailWidth, 0));
        var group = rail.Object.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var bottom = Ui.Column(rail.Transform, "Rail bottom", Sizes.Step, Padding.All(Sizes.Step + 2));
        Ui.RectOf(bottom).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Step), new Vector2(0, 0));
        bottom.FitHeight();
        var top = Ui.Column(rail.Transform, "Rail top", Sizes.Step, Padding.All(Sizes.Step + 2));
        Ui.RectOf(top).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), Vector2.Zero);
        top.FitHeight();
        var systemsEntry = Ui.RailEntry(top.Transform, "railSystems", MaterialIconKind.LayersOutline, group);
        var regionsEntry = Ui.RailEntry(top.Transform, "railRegions", MaterialIconKind.HumanMale, group);
        Opens(systemsEntry, systemsCard.Object, closeSystems);
        Opens(regionsEntry, regionsCard.Object, closeRegions);
        var searchEntry = Ui.RailEntry(top.Transform, "railSearch", MaterialIconKind.Magnify, group);
        Opens(searchEntry, searchCard.Object, closeSearch);
        var (savedCard, closeSaved) = SavedCard.Build(area.Transform, camera, loader.Object);
        savedCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var savedEntry = Ui.RailEntry(top.Transform, "railSaved", MaterialIconKind.BookmarkOutline, group);
        Opens(savedEntry, savedCard.Object, closeSaved);
        SavedCard.ClosesOnLoad(savedEntry);
        var drawEntry = Ui.RailEntry(top.Transform, "railDraw", MaterialIconKind.Draw, group);
        Opens(drawEntry, drawCard.Object, closeDraw);
        ScreenshotButton.Build(topBar, rail.Object, barHolder);
        DeveloperTools.Build(safe);
        Opens(Ui.RailEntry(bottom.Transform, "railAccount", MaterialIconKind.AccountCircleOutline, group), accountCard.Object, closeAccount);
        var settingsEntry = Ui.RailEntry(bottom.Transform, "railSettings", MaterialIconKind.CogOutline, group);
        var moreEntry = Ui.RailEntry(bottom.Transform, "railMore", MaterialIconKind.DotsHorizontal, group);
        Opens(settingsEntry, settingsCard.Object, closeSettings);
        Opens(moreEntry, moreCard.Object, closeMore);

        // The picture viewer lies over the rail and the cards.
        gallery.Overlay.Transform.SetAsLastSibling();

        // Any open card shows the card area and narrows the view; closing the last widens it again.
        var anyOpen = rail.Object.AddComponent<OnToggleGroupAnyONEvent>();
        anyOpen.toggleGroup = group;
        anyOpen.notifyOnAnyToggleON = true;
        var allClosed = rail.Object.AddComponent<OnToggleGroupAnyONEvent>();
        allClosed.toggleGroup = group;
        allClosed.notifyOnAllTogglesOFF = true;
        var showArea = rail.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        showArea.show = [area.Object];
        showArea.SetEvent = anyOpen;
        showArea.ResetEvent = allClosed;
        area.Object.SetActive(false);
        var moveBar = rail.Object.AddComponent<SetToRect_SetterResetter>();
        moveBar.setThis = Ui.RectOf(barHolder);
        moveBar.toThis = Ui.RectOf(narrowed);
        moveBar.SetEvent = anyOpen;
        moveBar.ResetEvent = allClosed;

        // While a part is isolated, the model's history, its layers and its regions wait.
        var gate = scene.Create("Isolation gate").AddComponent<DisabledWhileIsolated>();
        gate.groups = [topBar.GetComponent<CanvasGroup>() ?? topBar.AddComponent<CanvasGroup>(),
            systemsCard.Object.GetComponent<CanvasGroup>() ?? systemsCard.Object.AddComponent<CanvasGroup>(),
            regionsCard.Object.GetComponent<CanvasGroup>() ?? regionsCard.Object.AddComponent<CanvasGroup>(),
            searchCard.Object.GetComponent<CanvasGroup>() ?? searchCard.Object.AddComponent<CanvasGroup>()];
        gate.components = [.. keys];

        loader.Loaded += model => Body.BodyStart.Begin(model, catalogue, silhouette, regionViews);

        // The quiz: its card in the rail, its screen over the view, and the normal screen stepping aside while it runs.
        var quizScreen = QuizRunScreen.Build(safe);
        var (quizCard, closeQuiz) = QuizCard.Build(area.Transform, catalogue, quizScreen, camera, QuizRunScreen.Parts(loader.Object), gallery);
        quizCard.Rect.Stretch(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var quizEntry = Ui.RailEntry(top.Transform, "railQuiz", MaterialIconKind.SchoolOutline, group);
        Opens(quizEntry, quizCard.Object, closeQuiz);
        quizEntry.Transform.SiblingIndex = searchEntry.Transform.SiblingIndex + 1;
        QuizRunScreen.StepAside(scene, group, [rail.Object, barHolder, panel], [.. keys, safe.GetComponent<InformationPanelLook>()!]);

        var shift = cameraObject.AddComponent<TweenCameraRect>();
        shift.camera = camera;
        shift.inFrom = shift.outTo = Ui.RectOf(view);
        shift.target = Ui.RectOf(narrowed);
        shift.speed.constantValue = 6;
        shift.curve.animationCurveConstant = Engine.Geometry.AnimationCurve.EaseInOut(0, 0, 1, 1);
        shift.tweenInContainer = anyOpen;
        shift.tweenOutContainer = allClosed;
        // The viewport is worked out in window fractions: it is set again whenever the scale or the window changes.
        var fit = cameraObject.AddComponent<HardSetTweenable>();
        fit.tweenable = shift;
        var refit = cameraObject.AddComponent<EventList>();
        refit.events = [started, cameraObject.AddComponent<OnInterfaceScaleChanged>(), cameraObject.AddComponent<OnWindowSizeChanges>()];
        fit.eventContainer = refit;
        var besidePanel = cameraObject.AddComponent<ViewBesidePanel>();
        besidePanel.panel = panel;
        besidePanel.view = Ui.RectOf(view);
        besidePanel.narrowed = Ui.RectOf(narrowed);
        besidePanel.left = Sizes.RailWidth;
        besidePanel.margin = Sizes.Margin;
        besidePanel.besideCard = [Ui.RectOf(drawing)];
        besidePanel.docking = safe.GetComponent<PanelDocking>();
        besidePanel.refit = fit;
        besidePanel.cardArea = area.Object;
        besidePanel.bars = Ui.RectOf(barHolder);
        besidePanel.cards = group;
        besidePanel.closePanel = EngineObject.FindAll<Button>(includeInactive: true).Single(b => b.Name == "Close information" && b.Transform.IsChildOf(panel.Transform));

        var free = cameraObject.AddComponent<FreeViewArea>();
        free.view = Ui.RectOf(view);
        free.narrowed = Ui.RectOf(narrowed);
        free.cardArea = area.Object;
        free.panel = panel;
        free.docking = besidePanel.docking;
        free.panelMargin = 2 * besidePanel.margin;
        free.topBar = Ui.RectOf(topBar);
        free.actions = Ui.RectOf(optionsBar.GetComponent<OptionsBarLook>()!.bar!);
        free.over = [.. quizScreen.Object.GetComponentsInChildren<RectTransform>(true).Where(r => r.Object.Name is "Question panel" or "Answers"),
            Ui.RectOf(models.Bar)];
        ViewFraming.FreeArea = free.Area;
        ViewFraming.FreeAreaNow = free.Now;

        // The camera and the taps on parts leave to the interface whatever lies on its layer.
        InterfaceLayer.Apply(canvas.Object);
    }

    private static void Opens(Toggle entry, SceneObject card, Button close)
    {
        var opened = entry.Object.AddComponent<OnToggleOnEvent>();
        opened.toggle = entry;
        var closed = entry.Object.AddComponent<OnToggleOffEvent>();
        closed.toggle = entry;
        var show = entry.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [card];
        show.SetEvent = opened;
        show.ResetEvent = closed;
        card.SetActive(false);
        var off = close.Object.AddComponent<SetToggleState>();
        off.toggle = entry;
        off.setToState = ToggleState.off;
        close.onClick.AddAuthored(off.Set);
    }

    /// <summary>Ctrl+Z and Ctrl+Shift+Z step through the model's history; while drawing, see <see cref="DrawingKeys"/>.</summary>
    private static Component[] Keys(Scene scene)
    {
        var keys = scene.Create("Keys");
        keys.AddComponent<KeyEvents>();
        var (undo, redo) = UndoRedoKeys(keys.Transform, "Model keys", CommandManager.GlobalContext);
        return [undo, redo];
    }

    /// <summary>
    /// In draw mode (while the drawing layer is active) the same keys step through the strokes instead of the model's
    /// history: one pair of keys is listening at a time.
    /// </summary>
    private static void DrawingKeys(SceneObject drawingLayer, Component modelKeys)
    {
        var (undo, _) = UndoRedoKeys(modelKeys.Transform.Parent!, "Drawing keys", DrawOverScreen.DrawingContext);
        undo.Object.SetActive(false);
        var swap = drawingLayer.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        swap.show = [undo.Object];
        swap.hide = [modelKeys.Object];
        swap.SetEvent = drawingLayer.AddComponent<OnEnableEvent>();
        swap.ResetEvent = drawingLayer.AddComponent<OnDisableEvent>();
    }

    private static (SetUndoLastCommand undo, RedoLastCommand redo) UndoRedoKeys(Transform parent, string name, string context)
    {
        var pair = new SceneObject(name, parent);
        var undo = pair.AddComponent<SetUndoLastCommand>();
        undo.context = context;
        undo.eventContainer = pair.AddComponent<OnUndoKeyCombinationEvent>();
        var redo = pair.AddComponent<RedoLastCommand>();
        redo.context = context;
        redo.eventContainer = pair.AddComponent<OnRedoKeyCombinationEvent>();
        return (undo, redo);
    }

    /// <summary>Leaving the scene stops the managers in it, so that the next scene starts without this one's history.</summary>
    private static void Teardown(Scene scene)
    {
        var root = scene.Create("Teardown");
        var stop = root.AddComponent<DEInitializeDeinitializeables>();
        stop.eventContainer = root.AddComponent<OnDisableEvent>();
        stop.DeInitializeables = [AppCatalogue.Catalogue];
    }
}
