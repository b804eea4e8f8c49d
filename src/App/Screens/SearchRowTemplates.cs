/*
 * Builds the row objects that the search lists use as templates, and keeps the marked hits in them
 * in the theme's colour. Each of the three public builders starts from RowBase, which gives a row
 * without a parent and a button over it, then lays its labels inside that button and hands both to
 * the element component on the row. No label gets its text here; the element holds the label
 * objects for that. Found texts come from Rich, which attaches HitsInAccent, while image and model
 * rows also share PictureRow and Thumbnail.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.App.Screens;

/// <summary>The row templates of the search lists: a system's header, a found name, a found image, a found model.</summary>
internal static class SearchRowTemplates
{

    /// <summary>
    /// The button is inset by 1 at the top and the bottom, so a row 48 high carries a button 46
    /// high and neighbouring rows stay visibly apart. Callers put their content under the button,
    /// not under the row, and pass the button on to their element component.
    /// </summary>
    private static SceneObject RowBase(string name, float height, out Button button)
    {
        var row = new SceneObject(name);
        Ui.RectOf(row).SizeDelta = new Vector2(0, height);
        button = Ui.PlainButton(row.Transform, name + " button");
        Ui.RectOf(button.Object).Stretch(0, 1, 0, 1);
        return row;
    }

    /// <summary>
    /// The label's right inset of nine steps keeps a long system name clear of the arrow, whose
    /// centre lies four steps in from the right edge. The header component receives the arrow's
    /// transform as well as the label and the button.
    /// </summary>
    public static SceneObject CategoryRow()
    {
        var row = RowBase("Category row", Sizes.Target, out var button);
        var header = row.AddComponent<TreeviewParentItem_SelectionCategoryID>();
        header.mButton = button;
        var label = Ui.Literal(button.Transform, "", Sizes.Caption, Role.Quiet, FontWeight.SemiBold);
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(2 * Sizes.Step, 0, 9 * Sizes.Step, 0);
        header.categoryText = label.Object;
        var arrow = Ui.Icon(button.Transform, MaterialIconKind.ChevronDown, Role.Quiet);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-4 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        header.arrow = arrow.Transform;
        return row;
    }

    /// <summary>
    /// A one-line label for text that may hold marked hits. Its height follows from the font size,
    /// so size 14 gives a label 20 high. It takes no raycasts, which leaves presses on the text to
    /// the row's button behind it.
    /// </summary>
    private static RichLabel Rich(Transform parent, string name, float size, Role role)
    {
        var label = new SceneObject(name, parent).AddComponent<RichLabel>();
        label.FontSize = size;
        label.Alignment = Alignment.MiddleLeft;
        label.Wrap = false;
        // A shortened name keeps its side: the rows of a left and a right part still differ.
        label.Overflow = TextOverflow.EllipsisKeepingMark;
        label.RaycastTarget = false;
        Ui.Bind(label, role);
        label.Object.AddComponent<HitsInAccent>().label = label;
        label.Object.Size(-1, size + 6);
        return label;
    }

    /// <summary>
    /// Relies on Ui.Column having put a VerticalLayoutGroup on the object; without one the
    /// assignment below would throw.
    /// </summary>
    private static Transform Texts(Transform parent, Padding padding)
    {
        var texts = Ui.Column(parent, "Texts", 2, padding);
        texts.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = Alignment.MiddleLeft;
        return texts.Transform;
    }

    /// <summary>
    /// Two lines, the localized name above the Latin one, share a button 46 high. The column is
    /// stretched over the button because the button itself does not lay out its children.
    /// </summary>
    public static SceneObject NameRow()
    {
        var row = RowBase("Name row", 48, out var button);
        var element = row.AddComponent<TreeViewChildUIElement_searchableNames>();
        element.mButton = button;
        var texts = Texts(button.Transform, new Padding(4 * Sizes.Step, 2 * Sizes.Step, 0, 0));
        Ui.RectOf(texts.Object).Stretch();
        // A long structure's name is set smaller rather than cut off.
        element.localizedNaming = Rich(texts, "Found name", Sizes.Text, Role.Text).ShrinkToFit(Sizes.Caption).Object;
        var latin = Rich(texts, "Found latin", Sizes.Caption, Role.Quiet);
        latin.Style = TextStyle.Italic;
        element.latinNaming = latin.Object;
        return row;
    }

    /// <summary>A picture box with its loading, failed and missing looks, filled by the row's image widget.</summary>
    private static ImageDownloadSetup Thumbnail(SceneObject row, Transform parent)
    {
        var box = Ui.Surface(parent, "Thumbnail", Role.Control, Sizes.SmallCorner);
        box.RaycastTarget = false;
        box.Object.Size(48, 48);
        var picture = new SceneObject("Picture", box.Transform).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Rect.Stretch(2, 2, 2, 2);
        // The widget sits on the row and not on the picture, because the picture's object is one
        // of the four looks it switches. Picture and icons all start inactive, so the box is blank
        // until the widget chooses one.
        var widget = row.AddComponent<ImageDownloadSetup>();
        widget.displayResultOnRawImage = picture;
        widget.decodeAtShownSize = true;
        widget.showOnSucces = picture.Object;
        widget.showWhileLoading = BoxIcon(box.Transform, "Thumbnail loading", MaterialIconKind.DotsHorizontal);
        widget.showOnError = BoxIcon(box.Transform, "Thumbnail failed", MaterialIconKind.ImageBrokenVariant);
        widget.showOnFileNotFoundOrEmpty = BoxIcon(box.Transform, "No thumbnail", MaterialIconKind.ImageOffOutline);
        picture.Object.SetActive(false);
        return widget;
    }

    private static SceneObject BoxIcon(Transform box, string name, MaterialIconKind kind)
    {
        var icon = Ui.Icon(box, kind, Role.Quiet);
        icon.Object.Name = name;
        icon.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        icon.Object.SetActive(false);
        return icon.Object;
    }

    private static Transform PictureRow(Button button)
    {
        var line = Ui.Row(button.Transform, "Line", 3 * Sizes.Step, new Padding(2 * Sizes.Step, 2 * Sizes.Step, 0, 0));
        Ui.RectOf(line).Stretch();
        return line.Transform;
    }

    /// <summary>
    /// The row is 60 high, so its button is 58 and leaves 10 spare around the 48 high thumbnail. A
    /// null showGallery only leaves out the listener that opens the viewer; a null gallery is
    /// passed on to the element as it is.
    /// </summary>
    public static SceneObject ImageRow(InformationPanel.Bases bases, StepableBase<StepableImageGalleryItem>? gallery,
        ShowHideGameobjects_SetableResetableReversable? showGallery)
    {
        var row = RowBase("Image row", 60, out var button);
        // The viewer is shown before the row fills it: a picture asked for while the viewer is shut would wait.
        if (showGallery is not null) button.onClick.AddAuthored(showGallery.Set);
        var element = bases.Into(row.AddComponent<TreeViewChildUIElement_searchableImage>());
        element.mButton = button;
        element.stepableImageGallery = gallery;
        var line = PictureRow(button);
        element.imageDownloader = Thumbnail(row, line);
        var texts = Texts(line, new Padding());
        texts.Object.Grow();
        element.imgTitleLabel = Rich(texts, "Found image", Sizes.Text, Role.Text).Object;
        element.imgDescriptionLabel = Rich(texts, "Found image description", Sizes.Caption, Role.Quiet).Object;
        return row;
    }

    /// <summary>
    /// Laid out like ImageRow, but no listener is added to the button here: the element holds both
    /// the button and the gallery, and the answer to a press is left to it.
    /// </summary>
    public static SceneObject ModelRow(InformationPanel.Bases bases, StepableBase<StepableModelGalleryItem>? gallery)
    {
        var row = RowBase("Model row", 60, out var button);
        var element = bases.Into(row.AddComponent<TreeViewChildUIElement_searchableModel>());
        element.mButton = button;
        element.stepableModelGallery = gallery;
        var line = PictureRow(button);
        element.imageDownloader = Thumbnail(row, line);
        var texts = Texts(line, new Padding());
        texts.Object.Grow();
        element.modelTitleLabel = Rich(texts, "Found model", Sizes.Text, Role.Text).Object;
        element.modelDescriptionLabel = Rich(texts, "Found model description", Sizes.Caption, Role.Quiet).Object;
        return row;
    }
}

/// <summary>
/// Shows a found row's marked hits (red in the search's markup) in the theme's accent, which keeps 4.5:1 on the card
/// in every theme where red does not; it follows a change of theme.
/// </summary>
public sealed class HitsInAccent : Component
{
    public RichLabel? label;

    /// <summary>
    /// Compares the colours on each late update instead of listening for a theme event, so a change
    /// of theme shows without any wiring. Without a label it does nothing.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (label == null) return;
        var accent = Palette.Of(Role.Accent).color;
        // A label that has no recolouring yet gives null, which differs from any accent, so the
        // first pass sets it. After that the pair is written only when the accent has changed.
        if (label.Recolor?.to != accent) label.Recolor = (Color.Red, accent);
    }
}
