using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.ScreenChanges;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.Features.Drawing;

/// <summary>
/// The drawing canvas over the screen: two full-size images (the drawing, and above it the preview of the shape being
/// dragged), the seven tools, and an undo step in the context "drawing" for every finished stroke. Enabling it enters
/// draw mode; <see cref="ExitDrawMode"/> leaves it, and the scene then switches the object off.
/// </summary>
public partial class DrawOverScreen : Component
{
    public const string DrawingContext = "drawing";

    static DrawOverScreen() => EngineStatics.Register(() => Instance = null);

    /// <summary>The active canvas, used by the tool, colour and annotation components.</summary>
    public static DrawOverScreen? Instance { get; private set; }

    public RawImage? drawingImage;
    public RawImage? previewDrawingImage;
    public DrawingMode drawingMode;
    public DrawingMode initializeWithDrawingMode;
    /// <summary>Thins the brush with the pointer's speed; the slider sets it back every frame, so it shows little.</summary>
    public bool dynamicBrush;
    public Slider? brushSizeSlider;
    public Color currentColor = new(0, 0, 0, 1);
    public Transform? textAnnotationSceneParent;
    public SceneObject? TextAnnotationTemplate;
    public LocalizeableStringValue sizeChangesStretchingPopupMessage = new();
    /// <summary>Panels that block drawing while they are shown or moving.</summary>
    public List<TweenableBase?> tweenables = [];
    public Canvas? parentCanvas;

    private Texture2D? drawTexture;
    private Texture2D? previewDrawTexture;
    private Texture2D? beforeTexture;
    private bool inputProcessed;
    private Vector2 previousPosition;
    private readonly float minBrushSize = 1;
    private Vector2 startDrawLinePosition;
    private bool isDrawingLine, isDrawingArrow, isDrawingBox, isDrawingCircle;
    private List<SceneObject?> textAnnotationInstances = [];
    private bool refreshingCanvas;
    private Vector2 originalWindowSize;
    private bool showingSizeStretchingPopup;
    private readonly List<RaycastResult> _hits = new(16);
    private int _shownDrawing = -1, _shownPreview = -1;

    public event Action? OnRefreshCanvas;
    public event Action? OnDrawModeChanges;
    public event Action? OnExitDrawMode;
    public event Action? OnEnterDrawMode;

    /// <summary>The committed drawing; null before the first initialization and after leaving.</summary>
    public Texture2D? DrawTexture => drawTexture;

    public Texture2D? PreviewTexture => previewDrawTexture;

    public IReadOnlyList<SceneObject?> TextAnnotations => textAnnotationInstances;

    /// <summary>True when the drawing holds a pixel that is not transparent black, or an annotation was made since the last refresh.</summary>
    public bool GotActiveDrawing()
    {
        if (EngineObject.IsAlive(drawTexture) && !Texture2DUtilities.IsTextureEmpty(drawTexture)) return true;
        return textAnnotationInstances.Count > 0;
    }

    public void SetDrawMode(DrawingMode mode)
    {
        drawingMode = mode;
        Color colour;
        if (mode == DrawingMode.text) colour = currentColor;
        else
        {
            if (SetupTextAnnotation.currentEdited is { } edited && EngineObject.IsAlive(edited)) edited.ExitEditTextMode();
            if (SetupTextAnnotation.currentSelected is { } selected && EngineObject.IsAlive(selected)) selected.Deselect();
            colour = mode == DrawingMode.erase ? Color.Clear : currentColor;
        }
        UpdateBrushColor(colour);
        OnDrawModeChanges?.Invoke();
    }

    /// <summary>The colour of the next strokes; erasing stays transparent until another tool is chosen.</summary>
    public void SetDrawColor(Color color)
    {
        currentColor = color;
        if (drawingMode != DrawingMode.erase) UpdateBrushColor(color);
    }

    protected override void OnEnable()
    {
        if (!EngineObject.IsAlive(Instance)) Instance = this;
        brushSize = SliderSize();
        StartRoutine(InitializeAtEndOfFrame());
        ScreenEvents.OnScreenOrientationChange += OnOrientation;
        ScreenEvents.OnWindowsSizeChange += OnScreenChanges;
        ScreenEvents.OnResolutionChange += OnResolution;
        IOUtilities.OnLocallyStoredDataDeleted += DropStrokeSteps;
        OnEnterDrawMode?.Invoke();
    }

    protected override void OnDisable()
    {
        ScreenEvents.OnScreenOrientationChange -= OnOrientation;
        ScreenEvents.OnWindowsSizeChange -= OnScreenChanges;
        ScreenEvents.OnResolutionChange -= OnResolution;
        IOUtilities.OnLocallyStoredDataDeleted -= DropStrokeSteps;
    }

    protected override void OnDestroy()
    {
        DestroyImages();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // The image rectangle has its laid-out size only once the frame has been laid out.
    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        InitializeDrawing();
    }

    public void InitializeDrawing()
    {
        if (!EngineObject.IsAlive(parentCanvas)) parentCanvas = GetComponentInParent<Canvas>();
        SetDrawMode(initializeWithDrawingMode);
        RefreshDrawing();
    }

    /// <summary>A fresh, empty drawing at the current size, without annotations, snapshots or history.</summary>
    public void RefreshDrawing()
    {
        refreshingCanvas = true;
        DeleteTextAnnotations();
        DebugLog.Info(">refresh drawing");
        SetImagesEnabled(false);
        DestroyImages();
        var (width, height) = ImageSize();
        drawTexture = new Texture2D(width, height, "Drawing");
        previewDrawTexture = new Texture2D(width, height, "Drawing preview");
        ClearTexture(drawTexture);
        ClearTexture(previewDrawTexture);
        UpdateBrushSize(brushSize);
        CommandManager.Instance?.ClearContext(DrawingContext, false);
        DeleteSnapshots();
        if (drawingImage is not null) drawingImage.Texture = drawTexture;
        if (previewDrawingImage is not null) previewDrawingImage.Texture = previewDrawTexture;
        SetImagesEnabled(true);
        ResetStrokeState();
        drawingStateIndex = 0;
        refreshingCanvas = false;
        OnRefreshCanvas?.Invoke();
        originalWindowSize = new Vector2(Screen.Width, Screen.Height);
    }

    /// <summary>Drops the drawing, its annotations, snapshots and history; every frame is skipped until the next initialization.</summary>
    public void Deinitialize()
    {
        SetImagesEnabled(false);
        DeleteTextAnnotations();
        DeleteSnapshots();
        CommandManager.Instance?.ClearContext(DrawingContext, true);
        DestroyImages();
        if (drawingImage is not null) drawingImage.Texture = null;
        if (previewDrawingImage is not null) previewDrawingImage.Texture = null;
        ResetStrokeState();
    }

    public void ExitDrawMode()
    {
        Deinitialize();
        CommandManager.Instance?.ClearContext(DrawingContext, true);
        OnExitDrawMode?.Invoke();
    }

    // A shape in progress would otherwise be committed later with a stale start and an old copy of the drawing.
    private void ResetStrokeState()
    {
        isDrawing = false;
        isDrawingLine = isDrawingArrow = isDrawingBox = isDrawingCircle = false;
        points.Clear();
    }

    private void DeleteTextAnnotations()
    {
        foreach (var annotation in textAnnotationInstances)
            if (EngineObject.IsAlive(annotation)) EngineObject.Destroy(annotation);
        textAnnotationInstances = [];
    }

    private void SetImagesEnabled(bool enabled)
    {
        if (drawingImage is not null) drawingImage.Enabled = enabled;
        if (previewDrawingImage is not null) previewDrawingImage.Enabled = enabled;
    }

    // A window edge dragged across the screen rebuilds the images every frame: the old ones go at once.
    private void DestroyImages()
    {
        foreach (var texture in new[] { drawTexture, previewDrawTexture, beforeTexture })
            if (EngineObject.IsAlive(texture)) EngineObject.DestroyImmediate(texture);
        drawTexture = previewDrawTexture = beforeTexture = null;
    }

    private (int Width, int Height) ImageSize()
    {
        var size = drawingImage?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        return (Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
    }

    private int SliderSize() => brushSizeSlider is not null ? (int)brushSizeSlider.Value : brushSize;

    /// <summary>
    /// The image position of a screen point: the point in the drawing rectangle's space plus half the image. After a
    /// resize the image keeps its resolution and is stretched, so the point is scaled to the image first.
    /// </summary>
    public Vector2 ConvertScreenPositionToTexture(Vector2 screenPosition)
    {
        if (drawingImage is null || drawTexture is null) return screenPosition;
        drawingImage.Rect.ScreenToLocal(screenPosition, out var local);
        var size = drawingImage.Rect.Size;
        int rectWidth = (int)size.X, rectHeight = (int)size.Y;
        if ((rectWidth != drawTexture.Width || rectHeight != drawTexture.Height) && rectWidth > 0 && rectHeight > 0)
            local *= new Vector2(drawTexture.Width / (float)rectWidth, drawTexture.Height / (float)rectHeight);
        return local + new Vector2(drawTexture.Width / 2, drawTexture.Height / 2);
    }

    // ---- the pointer, once a frame ----

    protected override void OnUpdate()
    {
        if (refreshingCanvas || drawTexture is null || previewDrawTexture is null) return;
        foreach (var panel in tweenables)
            if (panel is not null && (panel.isTweenedIn || panel.isCurrentlyTweeningIn || panel.isCurrentlyTweeningOut)) return;

        // A click that begins and ends within one frame still counts as a pressed frame.
        var pressed = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.TouchCount > 0;
        var position = Input.TouchCount > 0 ? Input.GetTouch(0).Position : pressed ? Input.MousePosition : Vector2.Zero;
        var sliderSize = SliderSize();
        if (brushSize != sliderSize)
        {
            brushSize = sliderSize;
            UpdateBrushSize(brushSize);
        }

        var keepPosition = true;
        switch (drawingMode)
        {
            case DrawingMode.freeform:
            case DrawingMode.erase:
                Freehand(pressed, position);
                break;
            case DrawingMode.line:
                Shape(pressed, position, ref isDrawingLine);
                break;
            case DrawingMode.arrow:
                Shape(pressed, position, ref isDrawingArrow);
                break;
            case DrawingMode.box:
                Shape(pressed, position, ref isDrawingBox);
                break;
            case DrawingMode.circle:
                Shape(pressed, position, ref isDrawingCircle);
                break;
            case DrawingMode.text:
                keepPosition = Text(pressed, position);
                break;
        }
        if (keepPosition) previousPosition = position;
    }

    private void Freehand(bool pressed, Vector2 position)
    {
        if (pressed && !isDrawing)
        {
            if (!IsPointerOverDrawingImage(position)) return;
            TakeBefore();
            StartDrawing(position);
        }
        else if (pressed)
        {
            AddPoint(position);
            SmoothAndDrawLine();
            if (dynamicBrush) DynamicBrushStep(position);
        }
        else if (isDrawing)
        {
            isDrawing = false;
            points.Clear();
            RecordStroke();
        }
    }

    private void Shape(bool pressed, Vector2 position, ref bool inProgress)
    {
        if (pressed && !inProgress)
        {
            if (!IsPointerOverDrawingImage(position)) return;
            TakeBefore();
            startDrawLinePosition = ConvertScreenPositionToTexture(position);
            inProgress = true;
        }
        else if (pressed)
        {
            ClearTexture(previewDrawTexture!);
            DrawShape(previewDrawTexture!, ConvertScreenPositionToTexture(position));
        }
        else if (inProgress)
        {
            ClearTexture(previewDrawTexture!);
            // A release frame has no position of its own: the shape ends where the last pressed frame was.
            DrawShape(drawTexture!, ConvertScreenPositionToTexture(previousPosition));
            inProgress = false;
            RecordStroke();
        }
    }

    private void DrawShape(Texture2D texture, Vector2 end)
    {
        int x0 = (int)startDrawLinePosition.X, y0 = (int)startDrawLinePosition.Y, x1 = (int)end.X, y1 = (int)end.Y;
        switch (drawingMode)
        {
            case DrawingMode.line: DrawLine(texture, x0, y0, x1, y1); break;
            case DrawingMode.arrow: DrawArrow(texture, x0, y0, x1, y1); break;
            case DrawingMode.box: DrawBox(texture, x0, y0, x1, y1); break;
            case DrawingMode.circle: DrawEllipse(texture, x0, y0, x1, y1); break;
        }
    }

    // Returns whether this frame's position becomes the previous one: not after ending an edit or a selection.
    private bool Text(bool pressed, Vector2 position)
    {
        if (!pressed || !IsPointerOverDrawingImageAndNotOverTextAnnotation(position))
        {
            inputProcessed = false;
            return true;
        }
        if (inputProcessed) return true;
        inputProcessed = true;
        var edited = SetupTextAnnotation.currentEdited;
        var selected = SetupTextAnnotation.currentSelected;
        if (EngineObject.IsAlive(edited))
        {
            edited.ExitEditTextMode();
            if (SetupTextAnnotation.currentSelected is { } still && EngineObject.IsAlive(still)) still.Deselect();
            return false;
        }
        if (EngineObject.IsAlive(selected))
        {
            selected.Deselect();
            return false;
        }
        CreateTextAnnotation(position);
        return true;
    }

    private void CreateTextAnnotation(Vector2 position)
    {
        if (TextAnnotationTemplate is null || textAnnotationSceneParent is null) return;
        // The annotations' parent shares the canvas's origin, so a point in its space is a point of the canvas.
        var space = textAnnotationSceneParent as RectTransform ?? parentCanvas?.Object.Transform as RectTransform;
        var local = Vector2.Zero;
        space?.ScreenToLocal(position, out local);
        var annotation = EngineObject.Instantiate(TextAnnotationTemplate, textAnnotationSceneParent, false);
        annotation.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        annotation.SetActive(true);
        textAnnotationInstances.Add(annotation);
        startDrawLinePosition = ConvertScreenPositionToTexture(position);
    }

    private void TakeBefore()
    {
        if (EngineObject.IsAlive(beforeTexture)) EngineObject.DestroyImmediate(beforeTexture);
        beforeTexture = Texture2DUtilities.Copy(drawTexture!);
    }

    private void DynamicBrushStep(Vector2 position)
    {
        var slider = (float)SliderSize();
        var speed = Vector2.Distance(previousPosition, position) / (Time.Delta + 0.00001f);
        var target = speed > 0.05f ? slider + Math.Clamp(MathF.Sqrt(speed) / 40f, 0, 1) * (minBrushSize - slider) : slider;
        var next = brushSize + (target - brushSize) * Math.Clamp(10f * Time.Delta, 0, 1);
        var size = (int)Math.Clamp(MathF.Round(next, MidpointRounding.ToEven), (int)minBrushSize, (int)slider);
        brushSize = Math.Max(size, 0);
        UpdateBrushSize(brushSize);
    }

    /// <summary>True when the topmost interface element under the point is one of the two images or a draggable object.</summary>
    public bool IsPointerOverDrawingImage(Vector2 position)
    {
        UISystem.RaycastAll(position, _hits);
        if (_hits.Count == 0) return false;
        var top = _hits[0].Object;
        return IsImage(top) || top.GetComponent<DraggableUI>() is not null;
    }

    /// <summary>True when no hit is an annotation and the topmost one is one of the two images.</summary>
    public bool IsPointerOverDrawingImageAndNotOverTextAnnotation(Vector2 position)
    {
        UISystem.RaycastAll(position, _hits);
        if (_hits.Count == 0) return false;
        foreach (var hit in _hits)
            if (hit.Object.GetComponent<SetupTextAnnotation>() is not null) return false;
        return IsImage(_hits[0].Object);
    }

    private bool IsImage(SceneObject hit) =>
        (drawingImage is not null && hit == drawingImage.Object) || (previewDrawingImage is not null && hit == previewDrawingImage.Object);

    // The images show their textures' pixels, but a write to the pixels is no change of the interface by itself:
    // once a frame, whatever was applied since is handed to the painter.
    protected override void OnLateUpdate()
    {
        if (drawTexture is not null && drawTexture.Version != _shownDrawing)
        {
            _shownDrawing = drawTexture.Version;
            drawingImage?.SetDirty();
        }
        if (previewDrawTexture is not null && previewDrawTexture.Version != _shownPreview)
        {
            _shownPreview = previewDrawTexture.Version;
            previewDrawingImage?.SetDirty();
        }
    }

    // ---- screen changes ----

    private void OnOrientation(Engine.Platform.ScreenOrientation _) => OnScreenChanges();

    private void OnResolution(ScreenResolution _) => OnScreenChanges();

    /// <summary>An empty canvas takes the new size; an active drawing keeps its pixels, stretched, and says so once.</summary>
    public void OnScreenChanges() => EngineTasks.Run(OnScreenChangesAsync, "Fitting the drawing to the screen");

    private async Task OnScreenChangesAsync()
    {
        if (drawTexture is null) return;
        if (!GotActiveDrawing())
        {
            RefreshDrawing();
            return;
        }
        if (originalWindowSize == new Vector2(Screen.Width, Screen.Height) || showingSizeStretchingPopup) return;
        showingSizeStretchingPopup = true;
        try
        {
            if (PopupFactory.Instance?.defaultStringNotification is { } popup)
                await popup.OpenAsync(sizeChangesStretchingPopupMessage.value ?? "", PopupButtons.Ok);
        }
        finally { showingSizeStretchingPopup = false; }
    }
}
