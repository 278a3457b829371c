/*
 * Builds the add-car screen as a tree of UI objects under its own canvas and returns its
 * ScreenAddNewCar component. Build lays out the top bar, hint and scroll list while the root is
 * inactive, then gives the screen the list's content object and two builder methods. Those
 * builders run only when invoked with a parent, so rows and the scanning notice come into being
 * later than the screen. Coordinates run down from the top edge, so an anchor y of 0 is the top
 * and 1 the bottom.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The add-car screen: a bar with the way back and the title, a hint, and the list of the cars found.</summary>
public static class ScreenAddNewCarLayout
{
    public const int DrawOrder = 100;

    /// <summary>
    /// Height of one car row, and the base for the scanning notice. The labels in BuildRow are
    /// placed with fixed offsets that have to fit inside it, so lowering it means moving them too.
    /// </summary>
    public const float RowHeight = 92f;

    /// <summary>
    /// Object path to the list's content. Its first three names repeat the strings passed in Build,
    /// so renaming an object there requires the same change here.
    /// </summary>
    public const string ListContent = "AddCarCanvas/ScreenAddNewCar/List/Viewport/Content";

    /// <summary>
    /// Returns the screen still inactive; showing it is left to the caller. Each call creates
    /// another canvas with its own screen.
    /// </summary>
    public static ScreenAddNewCar Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "AddCarCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "ScreenAddNewCar", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        // Built hidden, so the first scan starts when the screen is first shown.
        root.SetActive(false);
        var screen = root.AddComponent<ScreenAddNewCar>();
        screen.AnswersBackKey = true;

        var bar = Theme.Factory.CreateImage(root, "TopBar", Theme.Surface);
        // Both anchors lie on the top edge and span its full width. With the pivot at the top too,
        // the bar hangs down by BarHeight, and the zero width delta keeps it as wide as the
        // screen.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, MenuMainLayout.BarHeight);
        var back = Theme.Factory.CreateButton(bar.GameObject, "ButtonBack", "");
        ((RectTransform)back.Transform).Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, Theme.ControlHeight));
        // The button and labels are created with empty text because the wording comes from the key
        // attached here.
        LocalizedText.Attach(back.Label!, "add_car_back");
        back.Clicked += screen.OnBackButtonPressed;
        var title = Theme.Factory.CreateLabel(bar.GameObject, "Title", "", Theme.HeadingSize);
        // Beside the way back: the middle of the bar is the developer button's.
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(420f, 50f));
        title.Bold = true;
        title.ShrinkToFit = true;
        LocalizedText.Attach(title, "add_car_title");
        var stripe = Theme.Factory.CreateImage(bar.GameObject, "Stripe", Theme.Accent);
        // Anchored and pivoted on the bar's bottom edge, so the 4 unit stripe lies inside the bar
        // and adds nothing to BarHeight.
        stripe.RectTransform.AnchorMin = new Vector2(0f, 1f);
        stripe.RectTransform.AnchorMax = Vector2.One;
        stripe.RectTransform.Pivot = new Vector2(0.5f, 1f);
        stripe.RectTransform.SizeDelta = new Vector2(0f, 4f);

        var hint = Theme.Factory.CreateLabel(root, "Hint", "", Theme.BodySize);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, MenuMainLayout.BarHeight + 18f), new Vector2(900f, 64f));
        hint.HorizontalAlignment = TextAlignment.Center;
        hint.Color = Theme.TextMuted;
        hint.Wrap = true;
        LocalizedText.Attach(hint, "add_car_hint");

        var list = Theme.Factory.CreateScrollView(root, "List");
        var listRect = (RectTransform)list.Transform;
        // Centred with a fixed width of 900, but stretched vertically between the top and bottom
        // anchors. The top pivot makes the offset below the position of the list's upper edge.
        listRect.AnchorMin = new Vector2(0.5f, 0f);
        listRect.AnchorMax = new Vector2(0.5f, 1f);
        listRect.Pivot = new Vector2(0.5f, 0f);
        listRect.AnchoredPosition = new Vector2(0f, MenuMainLayout.BarHeight + 100f);
        // With stretched anchors the height is the parent's plus this negative delta: BarHeight +
        // 100 is taken by the offset above and 40 stays free at the bottom. A parent 1000 high
        // gives a list of 860 - BarHeight.
        listRect.SizeDelta = new Vector2(900f, -(MenuMainLayout.BarHeight + 100f + 40f));
        // Wired while the root is still inactive, so the screen has its list and both builders
        // before it is first enabled.
        screen.ContentObject = list.Content!.GameObject;
        screen.CarEntryPanelTemplate = BuildRow;
        screen.ScanningForCarsTemplate = BuildScanning;
        return screen;
    }

    /// <summary>
    /// Builds one row with empty name and uid labels and stores its parts in the row component,
    /// through which they can be filled in afterwards.
    /// </summary>
    private static DataAvailableCarDevices BuildRow(GameObject parent)
    {
        var background = Theme.Factory.CreateImage(parent, "CarEntry", Theme.SurfaceRaised, Theme.Radius);
        background.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var row = background.GameObject.AddComponent<DataAvailableCarDevices>();
        row.BackgroundImage = background;
        var name = Theme.Factory.CreateLabel(background.GameObject, "CarName", "", Theme.HeadingSize);
        // The offsets and heights stack without overlap: the name takes 10 to 52, the uid 54 to
        // 82, which leaves 10 of the 92 in RowHeight.
        name.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Theme.SpacingLarge, 10f), new Vector2(600f, 42f));
        name.Bold = true;
        name.ShrinkToFit = true;
        // The labels lie over the row's button; taking them out of hit testing lets a tap on the
        // text reach the row.
        name.RaycastTarget = false;
        row.carNameText = name;
        var uid = Theme.Factory.CreateLabel(background.GameObject, "CarUid", "", Theme.SmallSize);
        uid.RectTransform.Place(new Vector2(0f, 0f), new Vector2(Theme.SpacingLarge, 54f), new Vector2(600f, 28f));
        uid.Color = Theme.TextMuted;
        uid.RaycastTarget = false;
        row.carUidText = uid;
        var plus = Theme.Factory.CreateLabel(background.GameObject, "Add", "+", Theme.TitleSize);
        plus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 60f));
        plus.HorizontalAlignment = TextAlignment.Center;
        plus.Color = Theme.Accent;
        plus.Bold = true;
        plus.RaycastTarget = false;
        row.AddMark = plus.GameObject;
        // The row itself is the button; its look stays the row's, so an added car keeps its own greying.
        var button = background.GameObject.AddComponent<Button>();
        button.Clicked += row.OnButtonClicked;
        row.button = button;
        return row;
    }

    /// <summary>
    /// Builds the notice for a running scan: a line of text above a busy bar, 40 units taller than
    /// a car row.
    /// </summary>
    private static GameObject BuildScanning(GameObject parent)
    {
        var holder = Theme.Factory.CreateRect(parent, "ScanningForCars");
        holder.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight + 40f;
        var text = Theme.Factory.CreateLabel(holder.GameObject, "Label", "", Theme.BodySize);
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(800f, 40f));
        text.HorizontalAlignment = TextAlignment.Center;
        text.Color = Theme.TextMuted;
        LocalizedText.Attach(text, "add_car_scanning");
        var track = Theme.Factory.CreateImage(holder.GameObject, "Busy", Theme.SurfaceRaised, 4f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(260f, 8f));
        var segment = Theme.Factory.CreateImage(track.GameObject, "Segment", Theme.Accent, 4f);
        // The segment starts at the track's left end and covers 80 of its 260 units, leaving 180
        // uncovered; BusyBar receives it as the part to work on.
        segment.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 8f));
        track.GameObject.AddComponent<BusyBar>().Segment = segment.RectTransform;
        return holder.GameObject;
    }
}
