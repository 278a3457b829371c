/*
 * Builds the trophy inventory popup in code, and Build is the way in. It makes the frame, fills
 * the left side with a three-column grid and the right side with picture, text and unlock date,
 * and hands each part the popup must change later to the PopupInventory component. Sizes are
 * chained: the grid's width fixes where the detail column starts and how wide it is. Entry is
 * passed on as the maker of grid entries, so the grid is still empty when Build returns.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The look of the trophy inventory: the grid of owned trophies at the left, the selected one's picture, text and date at the right.</summary>
public static class PopupInventoryLayout
{
    public const string FallbackIconFile = "sprites/inventory/trophy_fallback_icon.png";
    public const string FallbackIllustrationFile = "sprites/inventory/trophy_fallback_header.png";

    private const float Cell = 112f;

    private static readonly Vector2 Size = new(1040f, 560f);

    /// <summary>
    /// Returns the popup with its root switched off; nothing here switches it on again, so showing
    /// it is left to the caller. A null parent throws before anything is created.
    /// </summary>
    public static PopupInventory Build(GameObject parent, EndpointInventory endpoint)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = PopupLayouts.Frame(parent, "PopupInventory", Size);
        // Frame returns the inner panel; the component goes on the panel's parent, so that
        // switching this root off hides the whole popup.
        var root = panel.Parent!;
        root.SetActive(false);
        var popup = root.AddComponent<PopupInventory>();
        popup.Inventory = endpoint;
        var content = parent.Engine.Services.Get<ContentFolder>();
        popup.FallbackIcon = Picture(content, FallbackIconFile);
        popup.FallbackIllustration = Picture(content, FallbackIllustrationFile);
        PopupLayouts.Title(panel, Size.X, "popup_inventory_title");

        const float top = 100f;
        // Three cells, the two gaps between them, and the margin that Fill leaves at both sides.
        // With a spacing of 8 that is 336 + 16 + 16 = 368; a change to the column count below must
        // be made here too.
        var gridWidth = 3f * Cell + 2f * Theme.Spacing + 2f * Theme.Spacing;
        var gridBack = Theme.Factory.CreateImage(panel, "Trophies", Theme.Background, Theme.Radius);
        // The height leaves room under the grid for the button row, with a large spacing above and
        // below it.
        gridBack.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, top), new Vector2(gridWidth, Size.Y - top - 2f * Theme.SpacingLarge - Theme.ControlHeight));
        var grid = Theme.Factory.CreateRect(gridBack.GameObject, "Grid").Fill(Theme.Spacing);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(Cell, Cell);
        layout.Spacing = Theme.Spacing;
        layout.Columns = 3;
        popup.LayoutGroup = grid.GameObject;
        popup.Template = Entry;

        var left = Theme.SpacingLarge + gridWidth + Theme.SpacingLarge;
        var detailWidth = Size.X - left - Theme.SpacingLarge;
        const float picture = 180f;
        var illustration = Theme.Factory.CreateImage(panel, "Illustration", Color.White, Theme.Radius);
        illustration.RectTransform.Place(Vector2.Zero, new Vector2(left + (detailWidth - picture) / 2f, top), new Vector2(picture, picture));
        illustration.RaycastTarget = false;
        popup.Illustration = illustration;
        var descriptionTop = top + picture + Theme.Spacing;
        var description = Theme.Factory.CreateLabel(panel, "Description", "", Theme.BodySize);
        description.RectTransform.Place(Vector2.Zero, new Vector2(left, descriptionTop), new Vector2(detailWidth, 100f));
        description.Wrap = true;
        description.VerticalAlignment = TextAlignment.Start;
        description.HorizontalAlignment = TextAlignment.Center;
        popup.Description = description;
        var unlocked = Theme.Factory.CreateRect(panel, "Unlocked");
        // The description is 100 high, so an offset of 108 leaves a gap of 8 below it.
        unlocked.Place(Vector2.Zero, new Vector2(left, descriptionTop + 108f), new Vector2(detailWidth, 34f));
        var caption = Theme.Factory.CreateLabel(unlocked.GameObject, "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 34f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, "popup_inventory_unlocked");
        var value = Theme.Factory.CreateLabel(unlocked.GameObject, "Value", "", Theme.BodySize);
        // The caption takes the first 200 units; the value starts at 210 and gets the rest of the
        // column.
        value.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(detailWidth - 210f, 34f));
        value.Bold = true;
        popup.UnlockedValue = value;
        popup.UnlockedContainer = unlocked.GameObject;

        var close = PopupLayouts.RowButton(PopupLayouts.ButtonRow(panel), "Close", primary: true, "cardisplay_close");
        close.Clicked += popup.OnClose;
        return popup;
    }

    /// <summary>
    /// Gives null when there is no content folder, no path or no such file, so a missing picture
    /// does not stop the popup from being built.
    /// </summary>
    private static Sprite? Picture(ContentFolder? content, string file)
    {
        var path = content?.GetPath(file);
        return path is not null && File.Exists(path) ? Sprite.Load(path) : null;
    }

    private static TrophySelect Entry(GameObject grid)
    {
        var frame = Theme.Factory.CreateImage(grid, "Trophy", Theme.SurfaceRaised, Theme.Radius);
        frame.OutlineColor = Theme.Border;
        frame.OutlineThickness = Theme.BorderWidth;
        var icon = Theme.Factory.CreateImage(frame.GameObject, "Icon", Color.White, Theme.Radius);
        icon.RectTransform.Fill(Theme.SpacingSmall);
        // The icon covers most of the frame; it lets the pointer through so that the click reaches
        // the frame, which carries TrophySelect.
        icon.RaycastTarget = false;
        var entry = frame.GameObject.AddComponent<TrophySelect>();
        entry.Icon = icon;
        return entry;
    }
}
