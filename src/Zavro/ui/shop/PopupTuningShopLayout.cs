/*
 * Builds the tuning shop popup's widget tree in code and wires its controls to the
 * PopupTuningShop, EngineTuningHeader and TuningPartRow components that run it. Build is the entry
 * point: it creates the overlay and the shop component first, because the helpers after it store
 * their widgets on that shop and subscribe its handlers. Part rows are not built here; RowTemplate
 * returns a function that makes one row for each call and keeps hold of the shop and its pictures.
 * One ShopSprites instance is shared by the page icon, the rows and their medals. The popup is
 * handed back inactive.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Shop;

namespace Zavro.UI;

/// <summary>
/// The look of the tuning shop: a panel over the car display with the title, the coins and the close
/// button on top, the engine carousel at the left and the current engine's part rows at the right.
/// </summary>
public static class PopupTuningShopLayout
{
    /// <summary>
    /// Relative to the content folder; ShopSprites resolves it once and appends the file names.
    /// </summary>
    public const string SpriteFolder = "sprites/shop/";

    /// <summary>A part row's height; the pages grow by it per row.</summary>
    public const float RowHeight = 96f;

    /// <summary>Medal slots per row: a price beyond them shows no more.</summary>
    public const int MedalSlots = 5;

    /// <summary>Seconds of one flip between engines; the engine changes at its middle.</summary>
    public const float FlipLength = 0.5f;

    private const float PanelWidth = 1160f;
    /// <summary>
    /// The height the header column is sized for, not a fixed panel height: the panel itself
    /// stretches with its parent, less PanelMargin at top and bottom.
    /// </summary>
    private const float PanelHeight = 640f;
    private const float PanelMargin = 40f;
    private const float TitleHeight = 80f;
    private const float HeaderWidth = 360f;
    private const float VisualSize = 220f;
    /// <summary>
    /// How far a picture slides sideways from the centre while it fades and narrows in a flip.
    /// </summary>
    private const float FlipTravel = 120f;
    private const float CoinSize = 40f;

    /// <summary>
    /// Returns the popup inactive, with an empty title and no rows. Showing it and filling in the
    /// engine, coins and parts is left to the caller and the shop component.
    /// </summary>
    public static PopupTuningShop Build(Engine engine, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The content path is resolved before any widget exists, so an exception here leaves no
        // half-built popup under the parent.
        var sprites = new ShopSprites(engine);
        var overlay = Theme.Factory.CreateImage(parent, "PopupTuningShop", Theme.Overlay);
        overlay.RectTransform.Fill();
        var shop = overlay.GameObject.AddComponent<PopupTuningShop>();
        var panel = Theme.Factory.CreatePanel(overlay.GameObject, "Panel");
        // As wide as the reference screen allows; in a taller window it grows in height for more rows.
        panel.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        panel.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // The horizontal anchors coincide, so the width is a plain 1160. The vertical ones span
        // the parent, so the height is the parent's minus 80: a parent 720 high gives the 640 of
        // PanelHeight.
        panel.RectTransform.SizeDelta = new Vector2(PanelWidth, PanelMargin * -2f);
        BuildTitleBar(panel.GameObject, shop);
        shop.header = BuildHeader(panel.GameObject, shop);
        BuildParts(panel.GameObject, shop, sprites);
        shop.Template = RowTemplate(shop, sprites);
        // Deactivated only after everything is wired. Components that read their references in
        // OnEnable, such as TuningFlipTrigger, then find them set when the popup is next shown.
        overlay.GameObject.SetActive(false);
        return shop;
    }

    private static void BuildTitleBar(GameObject panel, PopupTuningShop shop)
    {
        // Unlike the close button, the title gets no text key, so its text has to be set through
        // shop.Title.
        var title = Theme.Factory.CreateLabel(panel, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(620f, 44f));
        title.Bold = true;
        title.ShrinkToFit = true;
        shop.Title = title;

        var coins = CoinDisplayLayout.Build(panel, "Coins", CoinSize);
        var coinsRect = (RectTransform)coins.Transform;
        // The y offset centres the 40 high coin display on the close button's height. The x offset
        // of 230 has to clear that button, which is 180 wide plus its right margin. Passing
        // SizeDelta back keeps the size CoinDisplayLayout chose.
        coinsRect.Place(new Vector2(1f, 0f), new Vector2(-230f, Theme.SpacingLarge + (Theme.ControlHeight - CoinSize) / 2f), coinsRect.SizeDelta);
        shop.Coins = coins;

        var close = Theme.Factory.CreateButton(panel, "ButtonClose", "");
        ((RectTransform)close.Transform).Place(new Vector2(1f, 0f), new Vector2(-Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(180f, Theme.ControlHeight));
        close.Label!.ShrinkToFit = true;
        LocalizedText.Attach(close.Label, "cardisplay_close");
        close.Clicked += () => shop.OnClose(true);

        var stripe = Theme.Factory.CreateImage(panel, "Stripe", Theme.Accent);
        // The stripe lies 96 below the panel's top, between the title bar and the columns, which
        // both start at TitleHeight + 40 = 120. Moving one means checking the other.
        stripe.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, TitleHeight + 16f), new Vector2(PanelWidth - 2f * Theme.SpacingLarge, 3f));
    }

    private static EngineTuningHeader BuildHeader(GameObject panel, PopupTuningShop shop)
    {
        var column = Theme.Factory.CreateRect(panel, "Header");
        // The column has a fixed height of 640 - 80 - 64 = 496 and starts at 120, so it ends at
        // 616. In a taller panel it does not grow, unlike the part list beside it.
        column.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, TitleHeight + 40f), new Vector2(HeaderWidth, PanelHeight - TitleHeight - 64f));
        var header = column.GameObject.AddComponent<EngineTuningHeader>();
        var stage = Theme.Factory.CreateImage(column.GameObject, "Stage", Theme.SurfaceRaised, Theme.PanelRadius);
        stage.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(HeaderWidth, VisualSize + 60f));
        // Both flip animations are children of this one clipping rectangle and fill it, so the
        // chassis and the signet share the same centre.
        var mask = Theme.Factory.CreateRect(stage.GameObject, "Mask").Fill(4f);
        mask.GameObject.AddComponent<RectMask>();
        header.chassisAnimation = FlipAnimation(mask.GameObject, "ChassisAnimation", VisualType.Motor, withSignet: true);
        header.signetAnimation = FlipAnimation(mask.GameObject, "SignetAnimation", VisualType.Signet, withSignet: false);

        var name = Theme.Factory.CreateLabel(column.GameObject, "EngineName", "", Theme.BodySize);
        // The stage is 280 high, so the name starts 16 below it at 296. Its width of 360 - 140 =
        // 220 leaves room for the two 64 wide flip buttons, with 6 to spare on each side.
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, VisualSize + 76f), new Vector2(HeaderWidth - 140f, Theme.ControlHeight));
        name.HorizontalAlignment = TextAlignment.Center;
        name.Bold = true;
        name.ShrinkToFit = true;
        header.engineName = name;
        header.buttonFlipLeft = FlipButton(column.GameObject, "ButtonFlipLeft", "\u2039", 0f);
        header.buttonFlipLeft.Clicked += header.PreviousEngine;
        header.buttonFlipRight = FlipButton(column.GameObject, "ButtonFlipRight", "\u203A", 1f);
        header.buttonFlipRight.Clicked += header.NextEngine;

        // The shop page's icon between the buttons that leaf through the pages.
        var icon = Theme.Factory.CreateImage(column.GameObject, "PageIcon", Color.White);
        // Anchored to the column's bottom edge, where a negative y moves up; the page buttons use
        // the same anchor and offset to stay in line with it.
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(48f, 48f));
        icon.RaycastTarget = false;
        shop.PageIcon = icon;
        shop.PageLeft = PageButton(column.GameObject, "PageLeft", "\u2039", -1f);
        shop.PageLeft.Clicked += shop.OnPagePrev;
        shop.PageRight = PageButton(column.GameObject, "PageRight", "\u203A", 1f);
        shop.PageRight.Clicked += shop.OnPageNext;
        return header;
    }

    /// <summary>
    /// The side is -1 for left and 1 for right and only multiplies the distance of 80 from the
    /// column's centre.
    /// </summary>
    private static Button PageButton(GameObject column, string name, string glyph, float side)
    {
        var button = Theme.Factory.CreateButton(column, name, glyph);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1f), new Vector2(side * 80f, -8f), new Vector2(56f, 48f));
        button.Label!.FontSize = Theme.TitleSize;
        return button;
    }

    /// <summary>
    /// Here side is the horizontal anchor itself, 0 for the left edge and 1 for the right, not a
    /// sign as in PageButton.
    /// </summary>
    private static Button FlipButton(GameObject column, string name, string glyph, float side)
    {
        var button = Theme.Factory.CreateButton(column, name, glyph);
        ((RectTransform)button.Transform).Place(new Vector2(side, 0f), new Vector2(0f, VisualSize + 76f), new Vector2(64f, Theme.ControlHeight));
        button.Label!.FontSize = Theme.TitleSize;
        return button;
    }

    // The engine's picture at rest, and the two that slide past each other in a flip; events at the middle and the end.
    private static EngineFlipAnimation FlipAnimation(GameObject parent, string name, VisualType type, bool withSignet)
    {
        var root = Theme.Factory.CreateRect(parent, name).Fill();
        var animation = root.GameObject.AddComponent<EngineFlipAnimation>();
        animation.visualType = type;
        // A signet picture is drawn at 176 instead of 220.
        var size = type == VisualType.Signet ? VisualSize * 0.8f : VisualSize;
        var (staticVisual, staticGroup) = Visual(root.GameObject, "StaticVisual", size);
        var (a, aGroup) = Visual(root.GameObject, "FlipVisualA", size);
        var (b, bGroup) = Visual(root.GameObject, "FlipVisualB", size);
        animation.staticVisual = staticVisual;
        animation.flipVisualA = a;
        animation.flipVisualB = b;
        // Only the chassis animation carries this small corner signet. On the other one
        // animation.signet is never assigned here, so code using it must allow for that.
        if (withSignet)
        {
            var signet = Theme.Factory.CreateImage(root.GameObject, "Signet", Color.White);
            signet.RectTransform.Place(Vector2.One, new Vector2(-12f, -12f), new Vector2(72f, 72f));
            signet.RaycastTarget = false;
            animation.signet = signet;
        }
        var animator = root.GameObject.AddComponent<Animator>();
        // The rest state shows the static picture and hides both flip pictures. It need not reset
        // their position or scale, since they are invisible and every flip clip sets its own
        // starting values.
        var rest = new AnimationClip("Idle", 0f)
            .AnimateAlpha(staticGroup, KeyframeCurve.Constant(1f))
            .AnimateAlpha(aGroup, KeyframeCurve.Constant(0f))
            .AnimateAlpha(bGroup, KeyframeCurve.Constant(0f));
        var idle = animator.AddState("Idle", rest);
        // The trigger constant also names the state and its clip, so firing a flip takes just that
        // one name.
        var left = animator.AddState(EngineFlipAnimation.FlipLeftTrigger, Flip(EngineFlipAnimation.FlipLeftTrigger, -1f, staticGroup, a, aGroup, b, bGroup));
        var right = animator.AddState(EngineFlipAnimation.FlipRightTrigger, Flip(EngineFlipAnimation.FlipRightTrigger, 1f, staticGroup, a, aGroup, b, bGroup));
        animator.AddTransition(null, left).OnTrigger(EngineFlipAnimation.FlipLeftTrigger);
        animator.AddTransition(null, right).OnTrigger(EngineFlipAnimation.FlipRightTrigger);
        // Going back to idle swaps the static picture in for picture B, which has just reached the
        // centre at full size and opacity. The swap goes unnoticed only if both show the same
        // sprite by then.
        animator.AddTransition(left, idle).AfterClip();
        animator.AddTransition(right, idle).AfterClip();
        // Must be set before the popup is shown: TuningFlipTrigger takes the animator from the
        // animation in OnEnable and subscribes to its clip events there. Without it the middle and
        // end events would reach nobody.
        animation.animator = animator;
        root.GameObject.AddComponent<TuningFlipTrigger>().animation = animation;
        return animation;
    }

    // The old picture leaves towards the direction and narrows; the new one follows from the other side, overlapping at the middle.
    private static AnimationClip Flip(string name, float direction, CanvasGroup staticGroup, Image a, CanvasGroup aGroup, Image b, CanvasGroup bGroup)
    {
        // With a length of 0.5 the old picture is gone at 0.3 and the new one starts at 0.2. Both
        // are visible between, centred on 0.25, which is when FlipEvent fires. Changing the
        // fractions unevenly would move the overlap off that event.
        var leave = FlipLength * 0.6f;
        var enter = FlipLength * 0.4f;
        // For direction -1, A slides from 0 to -120 while B comes from 120 to 0; both are squeezed
        // to a tenth of their width at the far end. The event names must stay those
        // TuningFlipTrigger compares with, as it ignores others.
        return new AnimationClip(name, FlipLength)
            .AnimateAlpha(staticGroup, KeyframeCurve.Constant(0f))
            .AnimatePosition(a.RectTransform, KeyframeCurve.EaseInOut(0f, 0f, leave, direction * FlipTravel), KeyframeCurve.Constant(0f))
            .Animate(KeyframeCurve.EaseInOut(0f, 1f, leave, 0.1f), v => a.RectTransform.Scale = new Vector2(v, 1f))
            .AnimateAlpha(aGroup, KeyframeCurve.Linear(0f, 1f, leave, 0f))
            .AnimatePosition(b.RectTransform, KeyframeCurve.EaseInOut(enter, -direction * FlipTravel, FlipLength, 0f), KeyframeCurve.Constant(0f))
            .Animate(KeyframeCurve.EaseInOut(enter, 0.1f, FlipLength, 1f), v => b.RectTransform.Scale = new Vector2(v, 1f))
            .AnimateAlpha(bGroup, KeyframeCurve.Linear(enter, 0f, FlipLength, 1f))
            .AddEvent(FlipLength / 2f, TuningFlipTrigger.FlipEvent)
            .AddEvent(FlipLength, TuningFlipTrigger.DoneEvent);
    }

    private static (Image, CanvasGroup) Visual(GameObject parent, string name, float size)
    {
        var holder = Theme.Factory.CreateRect(parent, name);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        // The clips fade this group, leaving the image's own colour and Enabled flag to other
        // code.
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var image = holder.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        image.RaycastTarget = false;
        // Starts disabled because it has no sprite yet. A group alpha of 1 alone does not show it;
        // whoever assigns the sprite must enable it too.
        image.Enabled = false;
        return (image, group);
    }

    private static void BuildParts(GameObject panel, PopupTuningShop shop, ShopSprites sprites)
    {
        var left = Theme.SpacingLarge + HeaderWidth + Theme.SpacingLarge;
        var scroll = Theme.Factory.CreateScrollView(panel, "Parts");
        var rect = (RectTransform)scroll.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(left, TitleHeight + 40f);
        // Anchored to the panel's full height, the list loses the 120 above it and one large
        // spacing below, so a taller window shows more rows. Its width is what the header column
        // and the margins leave.
        rect.SizeDelta = new Vector2(PanelWidth - left - Theme.SpacingLarge, -(TitleHeight + 40f + Theme.SpacingLarge));
        shop.ContentRect = scroll;
        shop.ContentTemplate = scroll.Content!.GameObject;
        shop.StorePages.Add(new StorePage(sprites.PageParts, rect.GameObject));
        // The note is a child of the scroll view rather than of its content, so it does not take a
        // place among the rows.
        var note = Theme.Factory.CreateLabel(rect.GameObject, "NoParts", "", Theme.BodySize);
        note.RectTransform.Fill(Theme.SpacingLarge);
        note.HorizontalAlignment = TextAlignment.Center;
        note.Wrap = true;
        note.Color = Theme.TextMuted;
        LocalizedText.Attach(note, "tuning_no_parts");
        note.GameObject.SetActive(false);
        shop.EmptyNote = note.GameObject;
    }

    // One part: its name at the left, the medals in the middle, and at the right the lock, the coin button or the choice.
    private static Func<GameObject, TuningPartRow> RowTemplate(PopupTuningShop shop, ShopSprites sprites) => page =>
    {
        var rect = Theme.Factory.CreateRect(page, "TuningPartRow");
        // Only the height is fixed; a width of 0 leaves the row's width to the page it is put in.
        rect.SizeDelta = new Vector2(0f, RowHeight);
        var root = rect.GameObject;
        var background = Theme.Factory.CreateImage(root, "Background", Theme.SurfaceRaised, Theme.Radius);
        // Each row insets its background by half the small spacing, so two neighbours show one
        // full spacing between them.
        background.RectTransform.Fill(Theme.SpacingSmall / 2f);
        var row = root.AddComponent<TuningPartRow>();
        // Set before the row's first Refresh, which paints the description in this colour; the
        // default would be white.
        row.ActiveColor = Theme.Text;

        var description = Theme.Factory.CreateLabel(root, "Description", "", Theme.BodySize);
        description.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Theme.SpacingLarge, 0f), new Vector2(270f, 56f));
        description.Bold = true;
        description.ShrinkToFit = true;
        row.Description = description;

        row.Medals = Medals(root, sprites);

        var buy = Theme.Factory.CreateRect(root, "Buy");
        // The pay controls, the lock and the toggle share the same place at the right edge. They
        // don't collide because TuningPartRow.Refresh shows exactly one: the lock when a
        // requirement is missing, the pay controls when available but not unlocked, the toggle
        // when unlocked.
        buy.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(220f, Theme.ControlHeight));
        var exchange = Theme.Factory.CreateButton(buy.GameObject, "Exchange", "", primary: true);
        ((RectTransform)exchange.Transform).Fill();
        exchange.Label!.ShrinkToFit = true;
        LocalizedText.Attach(exchange.Label, "tuning_insert_coin");
        // The handler captures this row, so the shop learns which part the coin is for. The row's
        // Update enables the button only while the player has a coin.
        exchange.Clicked += () => shop.OnInsertCoin(row);
        row.Exchange = exchange;
        row.Buy = buy.GameObject;

        var locked = Theme.Factory.CreateRect(root, "Locked");
        locked.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(190f, Theme.ControlHeight));
        var lockIcon = Theme.Factory.CreateImage(locked.GameObject, "Icon", Color.White);
        lockIcon.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        lockIcon.Sprite = sprites.Lock;
        lockIcon.RaycastTarget = false;
        var lockText = Theme.Factory.CreateLabel(locked.GameObject, "Label", "", Theme.BodySize);
        lockText.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(136f, 44f));
        lockText.Color = Theme.TextMuted;
        lockText.ShrinkToFit = true;
        LocalizedText.Attach(lockText, "tuning_locked");
        row.Locked = locked.GameObject;

        var select = Theme.Factory.CreateToggle(root, "Select", "");
        ((RectTransform)select.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(190f, 44f));
        select.Label!.ShrinkToFit = true;
        LocalizedText.Attach(select.Label, "tuning_select");
        // The new value is dropped, so the shop hears of switching on and off alike. Refresh sets
        // the toggle without notifying, so redrawing a row does not come back here as a choice.
        select.ValueChanged += _ => shop.OnActivate(row);
        row.Select = select;
        return row;
    };

    private static MedalContainer Medals(GameObject row, ShopSprites sprites)
    {
        const float slot = 36f;
        var strip = Theme.Factory.CreateRect(row, "Medals");
        // Each slot takes 36 plus a gap of 6, so five make a strip 210 wide, starting at 310 and
        // ending at 520. More slots would run towards the controls at the right.
        strip.Place(new Vector2(0f, 0.5f), new Vector2(310f, 0f), new Vector2(MedalSlots * (slot + 6f), slot));
        var medals = strip.GameObject.AddComponent<MedalContainer>();
        medals.Open = sprites.MedalOpen;
        medals.Filled = sprites.MedalFilled;
        var slots = new Image[MedalSlots];
        for (var i = 0; i < slots.Length; i++)
        {
            var image = Theme.Factory.CreateImage(strip.GameObject, "Slot" + i, Color.White);
            // Slot i starts at i * 42, so the fifth is at 168. The array keeps this left to right
            // order.
            image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * (slot + 6f), 0f), new Vector2(slot, slot));
            image.RaycastTarget = false;
            slots[i] = image;
        }
        medals.Slots = slots;
        return medals;
    }

    // The shop's own pictures from the content folder, read once per shop.
    private sealed class ShopSprites(Engine engine)
    {
        private readonly string _folder = engine.Services.Require<ContentFolder>().GetPath(SpriteFolder);

        /// <summary>
        /// Loaded on first use and then kept. A failed load leaves the field null, so the next read
        /// tries the file again and logs again.
        /// </summary>
        public Sprite? MedalOpen => _medalOpen ??= Load("medal_open.png");

        public Sprite? MedalFilled => _medalFilled ??= Load("medal_filled.png");

        public Sprite? Lock => _lock ??= Load("lock.png");

        public Sprite? PageParts => _pageParts ??= Load("page_parts.png");

        private Sprite? _medalOpen;
        private Sprite? _medalFilled;
        private Sprite? _lock;
        private Sprite? _pageParts;

        private Sprite? Load(string file)
        {
            try
            {
                return Sprite.Load(Path.Combine(_folder, file));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // A missing, unreadable or malformed picture costs only that picture: the null
                // goes on to the widget and the shop is still built. Other exceptions pass through
                // to the caller.
                Log.Error("TuningShop", "Missing shop picture " + file + ": " + ex.Message);
                return null;
            }
        }
    }
}
