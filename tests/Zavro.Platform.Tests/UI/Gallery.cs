/*
 * Fills a world's canvas with widgets at fixed coordinates and leaves them in the states a picture
 * should show. Build lays out the background, the titles and four columns, hands the lower part of
 * the canvas to BuildImagesAndText, and then plays input. That input comes last because it needs
 * the finished widgets, and because the dropdown must stay closed while the driver clicks and
 * types. Column returns the object that new widgets are parented to, so the calls in Build need no
 * coordinates of their own. FixturePath also serves tests outside this class that load the same
 * pictures.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

/// <summary>
/// Every widget of the toolkit in its states on one 1280x720 canvas: the look to check by eye, and
/// the example of how screens are put together.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// Shared by the fuel bar and the third lap row, so both show the same green.
    /// </summary>
    private static readonly Color Success = new(61, 220, 132);

    /// <summary>
    /// The compiler fills source with the path of the calling source file, so the result is the
    /// Fixtures folder beside the caller, not one beside the built assembly. It therefore needs a
    /// caller in this folder and the source tree on disk at run time. Passing source by hand
    /// changes the folder searched.
    /// </summary>
    public static string FixturePath(string file, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", file);

    /// <summary>Builds the gallery and plays the input that puts widgets into their states, on the virtual clock.</summary>
    public static void Build(UiWorld world)
    {
        // Later siblings draw over earlier ones, so the background has to be the first child made.
        var root = world.Root;
        var background = UiFactory.Plain.CreateImage(root, "Background", UiLook.Plain.Background);
        background.RectTransform.Fill();
        // The image spans the whole canvas, so as a raycast target it would be hit wherever no
        // widget lies.
        background.RaycastTarget = false;

        var title = UiFactory.Plain.CreateLabel(root, "Title", "<b>Zavro</b> <color=#e63946>UI</color> gallery", 44f);
        // The zero anchor is the top-left corner, so the second argument counts right and down
        // from there and the third is the size.
        title.RectTransform.Place(Vector2.Zero, new Vector2(32, 14), new Vector2(600, 56));
        var subtitle = UiFactory.Plain.CreateLabel(root, "Subtitle", "Every widget in its states \u2014 Normal, hover, pressed, disabled. Grüße aus Köln!", UiLook.Plain.SmallSize);
        subtitle.RectTransform.Place(Vector2.Zero, new Vector2(34, 66), new Vector2(900, 26));
        subtitle.Color = UiLook.Plain.TextMuted;

        // The four columns share the 1280 width with margins of 32 and gaps of 24: 32 + 250 + 24 =
        // 306, 306 + 280 + 24 = 610, 610 + 320 + 24 = 954, and 954 + 294 ends at 1248. Widening
        // one means moving those to its right.
        var buttons = Column(root, "Buttons", "BUTTONS", 32, 250);
        UiFactory.Plain.CreateButton(buttons, "Primary", "Start race", primary: true);
        UiFactory.Plain.CreateButton(buttons, "Normal", "Garage");
        // This button and the next are kept in variables because their states come from pointer
        // events sent at the end of the method.
        var hover = UiFactory.Plain.CreateButton(buttons, "Hover", "Hover");
        var pressed = UiFactory.Plain.CreateButton(buttons, "Pressed", "Pressed");
        UiFactory.Plain.CreateButton(buttons, "Disabled", "Disabled").Interactable = false;

        var toggles = Column(root, "Toggles", "TOGGLES AND SLIDERS", 306, 280);
        // The group sits on the column, but it is passed to the two gearbox toggles alone; the two
        // below them stay independent.
        var group = toggles.AddComponent<ToggleGroup>();
        UiFactory.Plain.CreateToggle(toggles, "Manual", "Manual gearbox", group);
        UiFactory.Plain.CreateToggle(toggles, "Automatic", "Automatic", group).IsOn = true;
        var off = UiFactory.Plain.CreateToggle(toggles, "Traction", "Traction control");
        off.Interactable = false;
        var offOn = UiFactory.Plain.CreateToggle(toggles, "Locked", "Locked (on)");
        offOn.IsOn = true;
        offOn.Interactable = false;
        UiFactory.Plain.CreateSlider(toggles, "Throttle").Value = 0.65f;
        var locked = UiFactory.Plain.CreateSlider(toggles, "LockedSlider");
        locked.Value = 0.3f;
        locked.Interactable = false;

        var fields = Column(root, "Fields", "INPUT FIELDS", 610, 320);
        UiFactory.Plain.CreateInputField(fields, "Empty", "E-mail address", InputContentType.Email);
        UiFactory.Plain.CreateInputField(fields, "Filled", "Name").Text = "Jörg Straße";
        UiFactory.Plain.CreateInputField(fields, "Password", "Password", InputContentType.Password).Text = "secret42";
        // Left empty here: the driver finds it by its path and types into it below, so its name
        // and the column's name must match that path.
        UiFactory.Plain.CreateInputField(fields, "Editing", "Car name");
        var disabledField = UiFactory.Plain.CreateInputField(fields, "DisabledField", "Not available");
        disabledField.Interactable = false;

        var lists = Column(root, "Lists", "DROPDOWN", 954, 294);
        UiFactory.Plain.CreateDropdown(lists, "Closed", "Sport", "Comfort", "Drift");
        var open = UiFactory.Plain.CreateDropdown(lists, "Open", "Coupe 1.3 t", "Roadster", "Rally hatch");

        BuildImagesAndText(root);

        // Input, played as a player would: type into a field and select a word. The open list would take
        // any press, and there is one pointer, so the hovered and the held button get their events directly.
        world.Driver.Click("Canvas/Fields/Editing");
        world.Driver.Type("Red Comet");
        // After nine characters the caret stands at 9. Five steps left with Shift take it to 4,
        // which selects "Comet" and leaves "Red " outside the selection.
        for (var i = 0; i < 5; i++) world.Driver.PressKey(Key.Left, Key.Shift);
        open.Open();
        // Enter comes before down, as with a real pointer. No exit or up follows, so the two
        // buttons stay hovered and pressed for the picture.
        var events = new PointerEventData();
        hover.OnPointerEnter(events);
        pressed.OnPointerEnter(events);
        pressed.OnPointerDown(events);
    }

    /// <summary>
    /// Makes a heading and, below it, an empty column whose layout group stacks whatever is
    /// parented to it. The heading takes y 104 to 128 and the column 136 to 476, which ends just
    /// above the next section at 486.
    /// </summary>
    private static GameObject Column(GameObject root, string name, string heading, float x, float width)
    {
        // The heading is a sibling of the column and not its child, otherwise the layout group
        // would stack it with the widgets.
        var label = UiFactory.Plain.CreateLabel(root, name + "Heading", heading, UiLook.Plain.SmallSize);
        label.RectTransform.Place(Vector2.Zero, new Vector2(x, 104), new Vector2(width, 24));
        label.Color = UiLook.Plain.Highlight;
        label.Bold = true;
        var column = UiFactory.Plain.CreateRect(root, name).Place(Vector2.Zero, new Vector2(x, 136), new Vector2(width, 340));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        return column.GameObject;
    }

    /// <summary>
    /// Places its widgets by hand in the band from y 486 to 704, leaving 16 free at the bottom of
    /// the canvas. There is no layout group here except inside the scroll view, so a moved or
    /// resized widget can cover its neighbour.
    /// </summary>
    private static void BuildImagesAndText(GameObject root)
    {
        var heading = UiFactory.Plain.CreateLabel(root, "ImagesHeading", "IMAGES, FILLS, TEXT AND SCROLLING", UiLook.Plain.SmallSize);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(32, 486), new Vector2(600, 24));
        heading.Color = UiLook.Plain.Highlight;
        heading.Bold = true;

        // One loaded sprite serves both pictures: the image draws it as a sprite, the raw image
        // takes its texture and picks a region through UvRect.
        var flag = Sprite.Load(FixturePath("flag.png"));
        var sprite = UiFactory.Plain.CreateImage(root, "Sprite", Color.White);
        sprite.Sprite = flag;
        sprite.RectTransform.Place(Vector2.Zero, new Vector2(32, 520), new Vector2(88, 88));

        var raw = UiFactory.Plain.CreateRect(root, "Raw").Place(Vector2.Zero, new Vector2(32, 616), new Vector2(88, 88)).GameObject.AddComponent<RawImage>();
        raw.Texture = flag.Texture;
        raw.UvRect = new RectF(0.25f, 0.25f, 0.5f, 0.5f); // the middle quarter, magnified
        raw.Color = UiLook.Plain.Accent;

        var sliced = UiFactory.Plain.CreateImage(root, "Sliced", Color.White);
        // The borders of 14 keep the corners unstretched while the edges and the middle take up
        // the 200x88 size.
        sliced.Sprite = Sprite.Load(FixturePath("panel.png"), SliceBorders.All(14));
        sliced.Type = ImageType.Sliced;
        sliced.RectTransform.Place(Vector2.Zero, new Vector2(136, 520), new Vector2(200, 88));
        var slicedText = UiFactory.Plain.CreateLabel(sliced.GameObject, "Label", "Nine-sliced", UiLook.Plain.SmallSize);
        slicedText.RectTransform.Fill();
        slicedText.HorizontalAlignment = TextAlignment.Center;

        var track = UiFactory.Plain.CreateImage(root, "FuelBack", UiLook.Plain.SurfaceRaised, 6);
        track.RectTransform.Place(Vector2.Zero, new Vector2(136, 628), new Vector2(200, 24));
        // The bar fills its track as a child, so its rectangle stays 200 wide; the fill amount
        // cuts what is drawn to 0.7 * 200 = 140. Keep the amount in step with the "70 %" label,
        // which is plain text.
        var fuel = UiFactory.Plain.CreateImage(track.GameObject, "Fuel", Success);
        fuel.RectTransform.Fill();
        fuel.Type = ImageType.Filled;
        fuel.FillMethod = FillMethod.Horizontal;
        fuel.FillAmount = 0.7f;
        var fuelText = UiFactory.Plain.CreateLabel(root, "FuelLabel", "Battery 70 %", UiLook.Plain.SmallSize);
        fuelText.RectTransform.Place(Vector2.Zero, new Vector2(136, 660), new Vector2(200, 30));

        var tankBack = UiFactory.Plain.CreateImage(root, "TankBack", UiLook.Plain.SurfaceRaised, 6);
        tankBack.RectTransform.Place(Vector2.Zero, new Vector2(352, 520), new Vector2(28, 184));
        var tank = UiFactory.Plain.CreateImage(tankBack.GameObject, "Tank", UiLook.Plain.Highlight);
        tank.RectTransform.Fill();
        tank.Type = ImageType.Filled;
        tank.FillMethod = FillMethod.Vertical;
        // A vertical fill grows from the bottom, so about 74 of the 184 units are coloured.
        tank.FillAmount = 0.4f;

        // The same ring is drawn twice: faintly in full as the backing, then in white as a child
        // swept clockwise from twelve through 0.68 * 360, about 245 degrees.
        var ringBack = UiFactory.Plain.CreateImage(root, "GaugeBack", new Color(255, 255, 255, 40));
        ringBack.Sprite = Sprite.Load(FixturePath("gauge.png"));
        ringBack.RectTransform.Place(Vector2.Zero, new Vector2(400, 520), new Vector2(150, 150));
        var ring = UiFactory.Plain.CreateImage(ringBack.GameObject, "Gauge", Color.White);
        ring.Sprite = ringBack.Sprite;
        ring.RectTransform.Fill();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0.68f;
        // Made after the ring under the same parent, so the number draws on top of it.
        var rpm = UiFactory.Plain.CreateLabel(ringBack.GameObject, "Rpm", "<b>6800</b>\n<size=60%><color=#aab2c0>rpm</color></size>", 32f);
        rpm.RectTransform.Fill();
        rpm.HorizontalAlignment = TextAlignment.Center;
        // Without a sprite the radial fill is a plain wedge, here 0.3 * 360 = 108 degrees.
        var pie = UiFactory.Plain.CreateImage(root, "Pie", UiLook.Plain.Accent);
        pie.RectTransform.Place(Vector2.Zero, new Vector2(400, 676), new Vector2(28, 28));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial;
        pie.FillAmount = 0.3f;
        var pieText = UiFactory.Plain.CreateLabel(root, "PieLabel", "radial 30 %", UiLook.Plain.SmallSize);
        pieText.RectTransform.Place(Vector2.Zero, new Vector2(436, 676), new Vector2(140, 28));

        var card = UiFactory.Plain.CreatePanel(root, "Rotated");
        card.RectTransform.Place(Vector2.Zero, new Vector2(660, 560), new Vector2(150, 64));
        // With the pivot in the middle, the tilt and the scale act about the card's centre and not
        // about a corner.
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        card.RectTransform.Angle = -8f;
        card.RectTransform.Scale = new Vector2(1.1f, 1.1f);
        var cardText = UiFactory.Plain.CreateLabel(card.GameObject, "Label", "<b>Rotated</b> -8\u00B0", UiLook.Plain.SmallSize);
        cardText.RectTransform.Fill();
        cardText.HorizontalAlignment = TextAlignment.Center;

        var faded = UiFactory.Plain.CreateButton(root, "Faded", "Group at 40 %");
        ((RectTransform)faded.Transform).Place(Vector2.Zero, new Vector2(585, 640), new Vector2(150, 56));
        // The group sits on the button's own object, so its alpha reaches the label inside as well
        // as the background.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;

        var rich = UiFactory.Plain.CreateLabel(root, "Rich",
            "Rich text: <b>bold</b>, <color=#ffc83d>signal yellow</color>, <size=130%>larger</size> and a " +
            "<link=terms><color=#e63946>link to the terms</color></link>. Long lines wrap at the label's width.", UiLook.Plain.SmallSize);
        rich.RectTransform.Place(Vector2.Zero, new Vector2(760, 520), new Vector2(230, 184));
        rich.Wrap = true;
        // The wrapped lines start at the top of the 184 high box.
        rich.VerticalAlignment = TextAlignment.Start;

        var scroll = UiFactory.Plain.CreateScrollView(root, "Scroll");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(1008, 486), new Vector2(240, 218));
        for (var i = 1; i <= 12; i++)
        {
            // The times are computed from the lap number, so they are the same in each run. Lap 3
            // gives 20 + 9 % 17 = 29 seconds and 111 % 100 = 11 hundredths, shown as 1:29.11. The
            // seconds stay between 20 and 36.
            var row = UiFactory.Plain.CreateLabel(scroll.Content!.GameObject, $"Lap {i}", $"Lap {i,2}   1:{20 + i * 3 % 17:00}.{i * 37 % 100:00}", UiLook.Plain.SmallSize);
            row.Color = i == 3 ? Success : UiLook.Plain.Text;
            // Twelve rows of 30 need at least 360, more than the view's 218, so there is something
            // to scroll.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        }
        // 1 is the top of the list, so 0.8 shows it scrolled down by a fifth of its range.
        scroll.VerticalNormalizedPosition = 0.8f;
    }
}
