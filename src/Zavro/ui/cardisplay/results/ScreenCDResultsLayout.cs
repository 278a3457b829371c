/*
 * Builds the three results cards in code and returns the screen component of each, with its label,
 * table and template properties filled. BuildFreestyle, BuildGymkhana and BuildRace follow one
 * pattern: Card makes the panel with its heading, Tile adds the values, and Table, in the latter
 * two, adds the scroll view. Table rows are left for later: the screens get GymkhanaRow or RaceRow
 * as TableTemplate, to be called with the container. Offsets count from the anchor passed to
 * Place, with y growing downwards, so they are negative from the right or bottom edge.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the three results screens: value tiles on the left, the table of figures or laps on the right.</summary>
public static class ScreenCDResultsLayout
{
    private const float CardWidth = 1040f;
    private const float CardHeight = 470f;
    private const float TileWidth = 300f;
    private const float TileHeight = 104f;
    private const float RowHeight = 52f;

    /// <summary>
    /// What is left beside one column of tiles and three large gaps. With a gap of 24, for example,
    /// the table is 668 by 358 and starts at x = 348, one gap after the tile that ends at 324.
    /// </summary>
    private static readonly Vector2 TableSize = new(CardWidth - TileWidth - 3f * Theme.SpacingLarge, CardHeight - 112f);

    public static ScreenCDResultsFreestyle BuildFreestyle(GameObject content)
    {
        var card = Card(content, "ScreenResultsFreestyle", "results_title_freestyle");
        var screen = card.AddComponent<ScreenCDResultsFreestyle>();
        // Three tiles and four gaps fill the card's width. With gaps of 24 a tile is 944 / 3,
        // about 314.7 wide, and the last one ends one gap before the right edge.
        var width = (CardWidth - 4f * Theme.SpacingLarge) / 3f;
        screen.SessionTimeValueText = Tile(card, "SessionTime", "results_session_time", new Vector2(Theme.SpacingLarge, 110f), width);
        screen.PointsValueText = Tile(card, "Points", "results_points", new Vector2(2f * Theme.SpacingLarge + width, 110f), width);
        // Tile returns the value label, so the caption keeps its muted colour.
        screen.PointsValueText.Color = Theme.Highlight;
        screen.DistanceValueText = Tile(card, "Distance", "results_distance", new Vector2(3f * Theme.SpacingLarge + 2f * width, 110f), width);
        var info = Theme.Factory.CreateLabel(card, "CarInfo", "", Theme.SmallSize);
        info.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.SpacingLarge), new Vector2(CardWidth - 2f * Theme.SpacingLarge, 30f));
        info.HorizontalAlignment = TextAlignment.Center;
        info.Color = Theme.TextMuted;
        screen.CarInfoText = info;
        card.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Takes the endpoint from the caller and hands it to the screen, which posts the score through
    /// it; figures, arrows and row template are gathered here.
    /// </summary>
    public static ScreenCDResultsGymkhanaSP BuildGymkhana(GameObject content, EndpointScore score)
    {
        var card = Card(content, "ScreenResultsGymkhanaSP", "results_title_gymkhana");
        var screen = card.AddComponent<ScreenCDResultsGymkhanaSP>();
        screen.Score = score;
        var engine = content.Engine;
        var figures = GymkhanaFigureList.Of(engine);
        screen.FigureList = figures;
        // A figure missing from the list leaves its icon null; the row is still built, without a
        // picture.
        screen.FailedStartIcon = figures.Figures.GetValueOrDefault(GameLogic.Figures.FalseStart)?.StackSignet;
        screen.FinishIcon = figures.Figures.GetValueOrDefault(GameLogic.Figures.FinishLine)?.StackSignet;
        // May be null: Signet then returns null as well, and the rows show no arrow picture.
        var signets = engine.Services.Get<ContentFolder>();
        screen.ArrowLeft = Signet(signets, "arrow_left");
        screen.ArrowRight = Signet(signets, "arrow_right");
        screen.TimeValue = Tile(card, "Time", "results_time", new Vector2(Theme.SpacingLarge, 110f), TileWidth);
        // One tile height and a gap below the first: with a spacing of 16, y is 110 + 104 + 16 =
        // 230.
        screen.ScoreValue = Tile(card, "Score", "results_score", new Vector2(Theme.SpacingLarge, 110f + TileHeight + Theme.Spacing), TileWidth);
        screen.ScoreValue.Color = Theme.Highlight;
        var table = Table(card);
        screen.TableContainer = table.Content!.GameObject;
        screen.Scrollbar = table.VerticalScrollbar;
        // Passed as a method, not called: a row is made when BuildResultRow asks for one.
        screen.TableTemplate = GymkhanaRow;
        card.SetActive(false);
        return screen;
    }

    public static ScreenCDResultsRaceSP BuildRace(GameObject content)
    {
        var card = Card(content, "ScreenResultsRaceSP", "results_title_race");
        var screen = card.AddComponent<ScreenCDResultsRaceSP>();
        screen.m_textTotalTime = Tile(card, "TotalTime", "results_total_time", new Vector2(Theme.SpacingLarge, 110f), TileWidth);
        screen.m_textFastestLap = Tile(card, "FastestLap", "results_fastest_lap", new Vector2(Theme.SpacingLarge, 110f + TileHeight + Theme.Spacing), TileWidth);
        screen.m_textFastestLap.Color = Theme.Success;
        var falseStart = Theme.Factory.CreateLabel(card, "FalseStart", "", Theme.BodySize);
        // Third place in the tile column: with a spacing of 16, y is 110 + 2 x 120 = 350, and the
        // line, 40 high, ends inside the card's 470.
        falseStart.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 110f + 2f * (TileHeight + Theme.Spacing)), new Vector2(TileWidth, 40f));
        falseStart.Bold = true;
        falseStart.Color = GymkhanaScoring.ColorRed;
        falseStart.ShrinkToFit = true;
        LocalizedText.Attach(falseStart, "results_false_start");
        falseStart.GameObject.SetActive(false);
        screen.FalseStartObject = falseStart.GameObject;
        var table = Table(card);
        screen.TableContainer = table.Content!.GameObject;
        screen.Scrollbar = table.VerticalScrollbar;
        screen.TableTemplate = RaceRow;
        screen.defaultLapColor = Theme.Text;
        screen.fastestLapColor = Theme.Success;
        screen.slowestLapColor = Theme.Accent;
        screen.notDrivenLapColor = Theme.TextDisabled;
        card.SetActive(false);
        return screen;
    }

    /// <summary>
    /// A null folder ends like a missing file: the path stays null, File.Exists is not reached and
    /// the result is null.
    /// </summary>
    private static Sprite? Signet(ContentFolder? content, string name)
    {
        var path = content?.GetPath(GymkhanaFigureList.SignetFolder + name + ".png");
        return path is not null && File.Exists(path) ? Sprite.Load(path) : null;
    }

    /// <summary>
    /// Shared frame of the three screens. The heading is 44 high and the stripe lies 52 below the
    /// heading's top, which leaves 8 between them. The tiles start at a fixed 110 in the callers,
    /// so a taller heading needs that number changed there too.
    /// </summary>
    private static GameObject Card(GameObject content, string name, string titleKey)
    {
        var card = Theme.Factory.CreatePanel(content, name);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var heading = Theme.Factory.CreateLabel(card.GameObject, "Heading", "", Theme.HeadingSize);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(CardWidth - 2f * Theme.SpacingLarge, 44f));
        heading.Bold = true;
        heading.ShrinkToFit = true;
        LocalizedText.Attach(heading, titleKey);
        var stripe = Theme.Factory.CreateImage(card.GameObject, "Accent", Theme.Accent, 2f);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge + 52f), new Vector2(64f, 4f));
        stripe.RaycastTarget = false;
        return card.GameObject;
    }

    // A caption over a large value on a raised tile; gives the value.
    private static Label Tile(GameObject card, string name, string captionKey, Vector2 position, float width)
    {
        var tile = Theme.Factory.CreateImage(card, name, Theme.SurfaceRaised, Theme.Radius);
        tile.RectTransform.Place(Vector2.Zero, position, new Vector2(width, TileHeight));
        tile.RaycastTarget = false;
        // Caption and value are children of the tile, so their offsets count from its corner. The
        // value runs from 42 to 96 in the tile's height of 104.
        var caption = Theme.Factory.CreateLabel(tile.GameObject, "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, Theme.SpacingSmall), new Vector2(width - 2f * Theme.Spacing, 32f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, captionKey);
        var value = Theme.Factory.CreateLabel(tile.GameObject, "Value", "", Theme.TitleSize);
        value.RectTransform.Place(Vector2.Zero, new Vector2(Theme.Spacing, 42f), new Vector2(width - 2f * Theme.Spacing, 54f));
        value.Bold = true;
        value.ShrinkToFit = true;
        return value;
    }

    /// <summary>
    /// Anchored to the bottom right corner, so a larger TableSize extends the table up and to the
    /// left.
    /// </summary>
    private static ScrollRect Table(GameObject card)
    {
        var scroll = Theme.Factory.CreateScrollView(card, "Table");
        ((RectTransform)scroll.Transform).Place(new Vector2(1f, 1f), new Vector2(-Theme.SpacingLarge, -Theme.SpacingLarge), TableSize);
        return scroll;
    }

    private static RectTransform Row(GameObject parent, string name)
    {
        var row = Theme.Factory.CreateImage(parent, name, Theme.SurfaceRaised, Theme.Radius);
        row.RaycastTarget = false;
        // The preferred height is for a layout that arranges the rows; SizeDelta below sets the
        // row's own size, 40 narrower than the table.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        row.RectTransform.SizeDelta = new Vector2(TableSize.X - 40f, RowHeight);
        return row.RectTransform;
    }

    /// <summary>
    /// The row carries no component that points to its labels, so code that fills it has the object
    /// tree and the child names "Label" and "Time" to go by. Keep both when changing the row.
    /// </summary>
    private static GameObject RaceRow(GameObject container)
    {
        var row = Row(container, "Lap");
        var label = Theme.Factory.CreateLabel(row.GameObject, "Label", "", Theme.BodySize);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Theme.Spacing, 0f), new Vector2(320f, 40f));
        label.ShrinkToFit = true;
        var time = Theme.Factory.CreateLabel(row.GameObject, "Time", "", Theme.BodySize);
        time.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(220f, 40f));
        time.HorizontalAlignment = TextAlignment.End;
        time.Bold = true;
        return row.GameObject;
    }

    /// <summary>
    /// The row starts with empty texts and white, empty pictures; BuildResultRow fills them through
    /// the ResultRowGymkhana added here. Picture, arrow and name are placed from the left edge,
    /// score and badges from the right.
    /// </summary>
    private static GameObject GymkhanaRow(GameObject container)
    {
        var rect = Row(container, "Figure");
        var row = rect.GameObject.AddComponent<ResultRowGymkhana>();
        row.Figure = Theme.Factory.CreateImage(rect.GameObject, "Picture", Color.White, 6f);
        row.Figure.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Theme.SpacingSmall, 0f), new Vector2(40f, 40f));
        row.Figure.RaycastTarget = false;
        row.Direction = Theme.Factory.CreateImage(rect.GameObject, "Direction", Color.White, 4f);
        row.Direction.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(28f, 28f));
        row.Direction.RaycastTarget = false;
        row.Description = Theme.Factory.CreateLabel(rect.GameObject, "Description", "", Theme.BodySize);
        row.Description.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(94f, 0f), new Vector2(300f, 40f));
        row.Description.ShrinkToFit = true;
        // Both badges are placed at the same spot, which works because BuildResultRow shows at
        // most one of them.
        row.Combo = Badge(rect.GameObject, "Combo", "results_combo", Theme.Success);
        row.SuperCombo = Badge(rect.GameObject, "SuperCombo", "results_super_combo", Theme.Highlight);
        row.Score = Theme.Factory.CreateLabel(rect.GameObject, "Score", "", Theme.BodySize);
        row.Score.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.Spacing, 0f), new Vector2(130f, 40f));
        row.Score.HorizontalAlignment = TextAlignment.End;
        row.Score.Bold = true;
        row.Score.ShrinkToFit = true;
        return rect.GameObject;
    }

    /// <summary>
    /// Gives a badge that starts hidden. Its right edge is 156 in from the row's, to the left of
    /// the score, which with a spacing of 16 reaches 146 in. A wider score needs this offset
    /// changed too.
    /// </summary>
    private static Image Badge(GameObject row, string name, string key, Color color)
    {
        var badge = Theme.Factory.CreateImage(row, name, color, 12f);
        badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-156f, 0f), new Vector2(130f, 30f));
        badge.RaycastTarget = false;
        var text = Theme.Factory.CreateLabel(badge.GameObject, "Label", "", Theme.SmallSize);
        text.RectTransform.Fill(4f);
        text.HorizontalAlignment = TextAlignment.Center;
        text.Bold = true;
        text.Color = Theme.Background;
        text.ShrinkToFit = true;
        LocalizedText.Attach(text, key);
        badge.GameObject.SetActive(false);
        return badge;
    }
}
