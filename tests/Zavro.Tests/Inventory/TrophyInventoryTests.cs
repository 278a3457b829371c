/*
 * Tests PopupInventory from the backend's answer through the database to what the popup shows. The
 * constructor brings the app to the card screen; each test may then change the shared mock answer,
 * and Open shows the popup and waits for loading to finish. The answer must be changed before the
 * opening that is meant to read it. What was loaded stays in the database between openings, which
 * the offline and the failure tests rely on.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Platform.UI;
using Zavro.Tests.Home.Menu;
using Zavro.TestSupport;

namespace Zavro.Tests.Inventory;

/// <summary>The trophy inventory in the app on the mock answers: owned trophies from the backend kept in the database, pictures and texts from the trophies package.</summary>
public sealed class TrophyInventoryTests : IDisposable
{
    private const string FirstSlide = "trophy_first_slide";
    private const string FirstDrive = "trophy_first_drive";

    private readonly CardScreenApp _app = new();

    public TrophyInventoryTests()
    {
        _app.SignUp();
        _app.CloseSendPointsInfo();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Inactive objects are included because the popup is still looked up while closed, for example
    /// before its first opening.
    /// </summary>
    private PopupInventory Popup => _app.Engine.FindObjectOfType<PopupInventory>(includeInactive: true)!;

    /// <summary>
    /// This is the live mock answer, not a snapshot, so assigning its items changes what the next
    /// opening loads.
    /// </summary>
    private APIInventory Answer => BackendOperations.Of(_app.Engine).EndpointInventory.MockupResponse!.Data!;

    [Fact]
    public void TheOwnedTrophyOfTheBackendIsKeptAndShownWithItsTextAndDate()
    {
        Open(null);

        Assert.Equal([FirstSlide], Entries());
        Assert.Equal("You held your first slide.\nKeep it up!", Popup.Description!.Text);
        Assert.Equal("3/12/2026", Popup.UnlockedValue!.Text);
        Assert.True(Popup.UnlockedContainer!.ActiveSelf);
        // A sprite other than the fallback shows that the picture was found in the trophies
        // package.
        Assert.NotSame(Popup.FallbackIllustration, Popup.Illustration!.Sprite);
        Assert.Equal([FirstSlide], Database.FetchInventory().Select(r => r.asset));
        Assert.False(Waiting.IsShown);
    }

    [Fact]
    public void WithoutTrophiesTheFallbackPictureAndTheDefaultTextShowAndNoDate()
    {
        Answer.items = [];

        Open(null);

        Assert.Empty(Entries());
        Assert.Same(Popup.FallbackIllustration, Popup.Illustration!.Sprite);
        Assert.NotNull(Popup.FallbackIllustration);
        Assert.Equal("You have no trophies yet. Drive to win your first one!", Popup.Description!.Text);
        Assert.False(Popup.UnlockedContainer!.ActiveSelf);
    }

    [Fact]
    public void ANamedTrophyIsSelectedThoughNotTheNewestAndOneNotOwnedSelectsNothing()
    {
        // The trophy asked for is the older one, so the default choice of the newest would select
        // the other. Both dates also read differently with day and month swapped: 2026-11-02 must
        // become 2/11/2026.
        Answer.items = [Item(1, FirstDrive, "TROPHY", "2026-11-02 08:00:00"), Item(2, FirstSlide, "TROPHY", "2026-12-03 17:20:00")];

        Open(FirstDrive);

        Assert.Equal([FirstSlide, FirstDrive], Entries());
        Assert.Equal("You finished your first drive.", Popup.Description!.Text);
        Assert.Equal("2/11/2026", Popup.UnlockedValue!.Text);

        // Asking for a trophy that is not in the list leaves the current selection and its text as
        // they were.
        Popup.SelectTrophy("trophy_never_won");
        Assert.Equal("You finished your first drive.", Popup.Description.Text);

        // The list runs from newest to oldest, so child 0 is the first slide.
        _app.Driver.Click(Popup.LayoutGroup!.Children[0].Path);
        Assert.Equal("You held your first slide.\nKeep it up!", Popup.Description.Text);
    }

    [Fact]
    public void OnlyTypesNamingTrophyExactlyAreShownAndAnAssetMissingFromThePackageFallsBack()
    {
        // The type is a list separated by semicolons: "BADGE;TROPHY" counts, while lower-case
        // "trophy" does not. The third item passes the type check but has no entry in the package,
        // so its asset name stands in for the text and the fallback sprites for its picture and
        // icon.
        Answer.items =
        [
            Item(1, FirstSlide, "BADGE;TROPHY", "2026-12-03 17:20:00"),
            Item(2, FirstDrive, "trophy", "2026-12-04 17:20:00"),
            Item(3, "trophy_from_the_future", "TROPHY", "2026-12-05 17:20:00"),
        ];

        Open(null);

        Assert.Equal(["trophy_from_the_future", FirstSlide], Entries());
        Assert.Equal("trophy_from_the_future", Popup.Description!.Text);
        Assert.Same(Popup.FallbackIllustration, Popup.Illustration!.Sprite);
        Assert.Same(Popup.FallbackIcon, Popup.LayoutGroup!.Children[0].GetComponent<TrophySelect>()!.Icon!.Sprite);
    }

    [Fact]
    public void OfflineTheTrophiesOfTheLastLoadAreShown()
    {
        Open(null);
        Popup.OnClose();
        // The answer is emptied as well as the network switched off, so the trophy shown
        // afterwards can only come from the database row that the first opening stored.
        Answer.items = [];
        ((SettableNetworkReachability)_app.Engine.Services.Require<INetworkReachability>()).IsReachable = false;

        Open(null);

        Assert.Equal([FirstSlide], Entries());
        Assert.Equal("You held your first slide.\nKeep it up!", Popup.Description!.Text);
    }

    [Fact]
    public void AnAnswerThatCannotBeStoredIsLoggedAndClosesThePopup()
    {
        Open(null);
        Popup.OnClose();
        // The stored row's date is compared with the answer's, which does not read.
        Answer.items = [Item(31, FirstSlide, "TROPHY", "not a date")];
        // The sink is created after the first, successful opening, so the error it holds belongs
        // to the failing one.
        using var log = new CapturingLogSink();

        // OnOpen is called directly because the Open helper asserts that the popup stays active,
        // while here it must close itself.
        PopupInventory.OnOpen(_app.Engine, null);
        _app.Host.Step(5);

        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.False(Waiting.IsShown);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Category == "PopupInventory");
    }

    [Theory]
    [InlineData("2021-03-05 10:00:00", "5/3/2021")]
    [InlineData("2026-12-31T23:59:59", "31/12/2026")]
    [InlineData("gestern", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheDateIsDayMonthYearWithoutLeadingZerosOrEmptyWhenItDoesNotRead(string? timestamp, string text)
    {
        using var log = new CapturingLogSink();

        Assert.Equal(text, PopupInventory.DateText(timestamp));
        // The warning and the empty text go together: unreadable, empty and null timestamps all
        // log it, and a date that reads does not.
        Assert.Equal(text.Length == 0, log.Contains(LogLevel.Warning, "is no date"));
    }

    [Fact]
    public void WithoutAnyInventoryTheOpeningSaysSo()
    {
        // The popup is destroyed rather than hidden, as an inactive one could still be opened.
        Popup.GameObject.Destroy();
        _app.Host.Step();

        var error = Assert.Throws<InvalidOperationException>(() => PopupInventory.OnOpen(_app.Engine, null));
        Assert.Equal("No inventory present in the project.", error.Message);
    }

    private DatabaseManager Database => DatabaseManager.Instance(_app.Engine)!;

    private Zavro.UI.PopupWaiting Waiting => _app.Engine.FindObjectOfType<Zavro.UI.PopupWaiting>(includeInactive: true)!;

    /// <summary>
    /// Opens the popup on the given asset, or on the default selection for null, and returns once
    /// the waiting popup is hidden and two more steps have run.
    /// </summary>
    private void Open(string? asset)
    {
        PopupInventory.OnOpen(_app.Engine, asset);
        Assert.True(HostPump.Until(_app.Host, () => !Waiting.IsShown, 10), "The inventory did not arrive.");
        _app.Host.Step(2);
        Assert.True(Popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Entries come back in display order. Destroyed ones are filtered out, since the layout group
    /// may still list entries of an earlier fill.
    /// </summary>
    private string[] Entries() =>
        [.. Popup.LayoutGroup!.Children.Where(e => !e.IsDestroyed).Select(e => e.GetComponent<TrophySelect>()!.TrophyID)];

    /// <summary>
    /// The item and its shop item share one id, and both timestamps share one date, so a test need
    /// not care which of them is read.
    /// </summary>
    private static APIItem Item(int id, string asset, string type, string date) => new()
    {
        id = id,
        shopitem = new APIShopItem { id = id, asset = asset, type = type },
        created_at = date,
        updated_at = date,
    };
}
