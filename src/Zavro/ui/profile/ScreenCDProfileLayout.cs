/*
 * Builds the profile sub-screen from code: a player card and a leaderboard card side by side under
 * an inactive root. Build adds the ScreenCDProfile, then BuildPlayer and BuildBoard create the
 * widgets and store them in the screen and in the LeaderboardUI, which use them later for texts
 * and rows. Clicks go to methods of the screen, the car display, the board and the entry rows. The
 * wiring has to be finished before the root is activated, since the screen's OnEnable writes the
 * labels and starts the first fetch.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the profile: the player's card with the statistics, trophies and logout, and the leaderboard card with its tabs.</summary>
public static class ScreenCDProfileLayout
{
    private const float Height = 500f;
    private const float PlayerWidth = 400f;
    private const float BoardWidth = 820f;
    private const float Gap = 24f;
    private const float RowHeight = 46f;
    private const float TabHeight = 48f;

    private static readonly Color LocalPlayerRow = new(255, 200, 61, 60);

    /// <summary>
    /// Throws on a null content or display before anything is created, so no half-built screen is
    /// left behind. The endpoint is stored as it comes; the screen fetches nothing while it holds
    /// none.
    /// </summary>
    public static ScreenCDProfile Build(GameObject content, ScreenCarDisplay display, EndpointLeaderboard endpoint)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(display);
        var rect = Theme.Factory.CreateRect(content, "ScreenProfile").Fill();
        var root = rect.GameObject;
        root.SetActive(false);
        var screen = root.AddComponent<ScreenCDProfile>();
        screen._leaderboardEndpoint = endpoint;
        BuildPlayer(root, screen, display);
        BuildBoard(root, screen);
        return screen;
    }

    private static void BuildPlayer(GameObject root, ScreenCDProfile screen, ScreenCarDisplay display)
    {
        var card = Theme.Factory.CreatePanel(root, "Player");
        // Shifted left by half of the other card and the gap: -(820 + 24) / 2 = -422. The card
        // then spans -622 to -222 around the centre, and the board, shifted right by 212, spans
        // -198 to 622, which leaves the gap of 24 and centres the pair.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-(BoardWidth + Gap) / 2f, 0f), new Vector2(PlayerWidth, Height));
        var inner = PlayerWidth - 2f * Theme.SpacingLarge;
        var name = Theme.Factory.CreateLabel(card.GameObject, "Username", "", Theme.HeadingSize);
        name.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(inner, 44f));
        name.Bold = true;
        name.ShrinkToFit = true;
        screen._usernameText = name;
        var city = Theme.Factory.CreateLabel(card.GameObject, "City", "", Theme.BodySize);
        city.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 72f), new Vector2(inner, 32f));
        city.Color = Theme.TextMuted;
        city.ShrinkToFit = true;
        screen._cityText = city;
        // The three blocks start 64 apart: 26 for the caption, 34 for the value and 4 of space, so
        // the last one ends at 312.
        screen._zavroerSinceStatsText = Stat(card.GameObject, "MemberSince", "profile_member_since", 124f, inner);
        screen._timeSpentDrivingStatsText = Stat(card.GameObject, "TimeDriving", "profile_time_driving", 188f, inner);
        screen._pointsText = Stat(card.GameObject, "Points", "profile_points", 252f, inner);
        screen._pointsText.Color = Theme.Highlight;

        // Both buttons hang from the card's bottom edge, where a negative y goes up. This one sits
        // one control height and one spacing above the logout button, so it has to move along with
        // it.
        var trophies = Theme.Factory.CreateButton(card.GameObject, "ButtonTrophies", "");
        ((RectTransform)trophies.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.SpacingLarge - Theme.ControlHeight - Theme.Spacing), new Vector2(inner, Theme.ControlHeight));
        trophies.Label!.ShrinkToFit = true;
        LocalizedText.Attach(trophies.Label, "profile_trophies");
        trophies.Clicked += display.ShowTrophies;
        var logout = Theme.Factory.CreateButton(card.GameObject, "ButtonLogout", "");
        ((RectTransform)logout.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Theme.SpacingLarge), new Vector2(inner, Theme.ControlHeight));
        logout.Label!.ShrinkToFit = true;
        LocalizedText.Attach(logout.Label, "profile_logout");
        logout.Clicked += screen.OnLogoutButtonClicked;
    }

    // A muted caption with its value under it.
    private static Label Stat(GameObject card, string name, string key, float y, float width)
    {
        var caption = Theme.Factory.CreateLabel(card, name + "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, y), new Vector2(width, 26f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, key);
        var value = Theme.Factory.CreateLabel(card, name, "", Theme.BodySize);
        value.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, y + 26f), new Vector2(width, 34f));
        value.Bold = true;
        value.ShrinkToFit = true;
        return value;
    }

    private static void BuildBoard(GameObject root, ScreenCDProfile screen)
    {
        var card = Theme.Factory.CreatePanel(root, "Leaderboard");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((PlayerWidth + Gap) / 2f, 0f), new Vector2(BoardWidth, Height));
        var inner = BoardWidth - 2f * Theme.SpacingLarge;
        var title = Theme.Factory.CreateLabel(card.GameObject, "Title", "", Theme.HeadingSize);
        title.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(inner - 220f, 44f));
        title.Bold = true;
        title.ShrinkToFit = true;
        LocalizedText.Attach(title, "profile_leaderboard");
        var board = card.GameObject.AddComponent<LeaderboardUI>();
        // Has to be set before the screen's Start, which subscribes to the board's
        // LeaderboardChangedEvent; without it a change of period would fetch nothing.
        screen._leaderboard = board;
        var fullList = Theme.Factory.CreateButton(card.GameObject, "ButtonFullList", "");
        ((RectTransform)fullList.Transform).Place(new Vector2(1f, 0f), new Vector2(-Theme.SpacingLarge, Theme.SpacingLarge), new Vector2(210f, TabHeight));
        fullList.Label!.ShrinkToFit = true;
        LocalizedText.Attach(fullList.Label, "profile_full_list");
        fullList.Clicked += board.OnFullListButtonClicked;

        // Three tabs and two spacings fill the inner width exactly; Tab uses the same spacing to
        // place slots 0 to 2.
        var tabWidth = (inner - 2f * Theme.Spacing) / 3f;
        board._tabWeek = Tab(card.GameObject, "TabWeek", "profile_tab_week", 0, tabWidth, board.OnTabWeekClicked);
        board._tabMonth = Tab(card.GameObject, "TabMonth", "profile_tab_month", 1, tabWidth, board.OnTabMonthClicked);
        board._tabAllTime = Tab(card.GameObject, "TabAllTime", "profile_tab_alltime", 2, tabWidth, board.OnTabAllTimeClicked);

        // The rows begin one spacing under the tabs. The 56 between the card's padding and the
        // tabs is repeated in Tab, so both must change together; the scroll view takes what is
        // left of the card's height down to the lower padding.
        var top = Theme.SpacingLarge + 56f + TabHeight + Theme.Spacing;
        var scroll = Theme.Factory.CreateScrollView(card.GameObject, "Entries");
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, top), new Vector2(inner, Height - top - Theme.SpacingLarge));
        var entries = scroll.Content!.GameObject;
        // The screen turns this fitter off when it starts a request and on again in the request's
        // callback; if the content has none, the screen skips both steps.
        screen._scrollRectContentSizeFitter = entries.GetComponent<ContentSizeFitter>();
        screen.LeaderboardScroll = scroll;
        board._entryContentWeek = Period(entries, "Week");
        board._entryContentMonth = Period(entries, "Month");
        board._entryContentAllTime = Period(entries, "AllTime");
        // Methods, not finished objects: each call builds a new row in the container it is given.
        board._leaderboardEntryUiTemplate = Entry;
        board._leaderboardSeperatorUiTemplate = Separator;
        board._leaderboardNoResultsUiTemplate = NoResults;
    }

    /// <summary>
    /// Slot 1 starts one width and one spacing to the right of slot 0. Both looks fill the same
    /// holder and are handed to the LeaderboardTabUI; the click handler sits on the default look,
    /// so the selected look calls nothing.
    /// </summary>
    private static LeaderboardTabUI Tab(GameObject card, string name, string key, int slot, float width, Action clicked)
    {
        var x = Theme.SpacingLarge + slot * (width + Theme.Spacing);
        var holder = Theme.Factory.CreateRect(card, name);
        holder.Place(Vector2.Zero, new Vector2(x, Theme.SpacingLarge + 56f), new Vector2(width, TabHeight));
        var tab = holder.GameObject.AddComponent<LeaderboardTabUI>();
        var look = Theme.Factory.CreateButton(holder.GameObject, "Default", "");
        ((RectTransform)look.Transform).Fill();
        look.Label!.ShrinkToFit = true;
        LocalizedText.Attach(look.Label, key);
        look.Clicked += clicked;
        var selected = Theme.Factory.CreateImage(holder.GameObject, "Selected", Theme.Accent, Theme.Radius);
        selected.RectTransform.Fill();
        var label = Theme.Factory.CreateLabel(selected.GameObject, "Label", "");
        label.RectTransform.Fill(Theme.SpacingSmall);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.ShrinkToFit = true;
        LocalizedText.Attach(label, key);
        tab.DefaultLook = look.GameObject;
        tab.SelectedLook = selected.GameObject;
        return tab;
    }

    /// <summary>
    /// The container must stay a direct child of the scroll content and the direct parent of its
    /// rows: the screen's RevealPlayer adds the positions of row and parent to find the player's
    /// row, and a further level between them would make it scroll to the wrong place.
    /// </summary>
    private static GameObject Period(GameObject entries, string name)
    {
        var container = Theme.Factory.CreateRect(entries, name);
        var layout = container.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Theme.SpacingSmall;
        return container.GameObject;
    }

    /// <summary>
    /// The columns are fixed: name from 100 to 480, score from 490 to 660, and the info button 40
    /// wide at the right edge. Widening one means moving the next, as Cell does not look for
    /// overlaps.
    /// </summary>
    private static GameObject Entry(GameObject container)
    {
        var row = Theme.Factory.CreateImage(container, "Entry", Theme.SurfaceRaised, Theme.Radius);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var entry = row.GameObject.AddComponent<LeaderboardEntryUI>();
        entry._defaultColor = Theme.Text;
        entry._localPayerColor = Theme.Highlight;
        // Created before the cells so that it lies behind their text, and no raycast target, so it
        // does not catch the pointer.
        var mine = Theme.Factory.CreateImage(row.GameObject, "LocalPlayer", LocalPlayerRow, Theme.Radius);
        mine.RectTransform.Fill();
        mine.OutlineColor = Theme.Highlight;
        mine.OutlineThickness = 2f;
        mine.RaycastTarget = false;
        entry._localPlayerBackgroundImage = mine.GameObject;
        entry._positionText = Cell(row.GameObject, "Position", Theme.Spacing, 80f, TextAlignment.Start);
        entry._positionText.Bold = true;
        entry._nameText = Cell(row.GameObject, "Name", 100f, 380f, TextAlignment.Start);
        entry._scoreText = Cell(row.GameObject, "Score", 490f, 170f, TextAlignment.End);
        entry._scoreText.Bold = true;
        var info = Theme.Factory.CreateButton(row.GameObject, "ButtonInfo", "i");
        ((RectTransform)info.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-Theme.SpacingSmall, 0f), new Vector2(40f, 36f));
        info.Clicked += entry.OnInfoButtonClicked;
        return row.GameObject;
    }

    /// <summary>
    /// Anchored to the middle of the row's left edge: x counts from there, and the cell of 36 stays
    /// centred in a row of 46.
    /// </summary>
    private static Label Cell(GameObject row, string name, float x, float width, TextAlignment alignment)
    {
        var cell = Theme.Factory.CreateLabel(row, name, "", Theme.BodySize);
        cell.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 36f));
        cell.HorizontalAlignment = alignment;
        cell.ShrinkToFit = true;
        return cell;
    }

    /// <summary>
    /// Stands between the top and the window around the player, or closes the list;
    /// ScreenCDProfile.Rows decides where. Its preferred height of 28 keeps it lower than an entry.
    /// </summary>
    private static GameObject Separator(GameObject container)
    {
        var row = Theme.Factory.CreateLabel(container, "Separator", "• • •", Theme.BodySize);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
        row.HorizontalAlignment = TextAlignment.Center;
        row.Color = Theme.TextMuted;
        return row.GameObject;
    }

    /// <summary>
    /// The single row of a period for which Rows found no scores to list.
    /// </summary>
    private static GameObject NoResults(GameObject container)
    {
        var row = Theme.Factory.CreateLabel(container, "NoResults", "", Theme.BodySize);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
        row.HorizontalAlignment = TextAlignment.Center;
        row.Color = Theme.TextMuted;
        LocalizedText.Attach(row, "profile_no_results");
        return row.GameObject;
    }
}
