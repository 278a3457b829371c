/*
 * Drives the add-car screen through a headless app, either by clicking rows after a scan or by
 * handing a car detail straight to OnDetailCarDataReceived. Outcomes are read from the player's
 * stored cars, the row list, the progress and error popups and the captured log. xUnit creates the
 * class anew for each case, so cases share no app. Waits on frames use the host's RunFor and
 * RunUntil; waits on transfers that end on another thread use HostPump, which allows real time.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.UI;

namespace Zavro.Tests.AddCar;

/// <summary>
/// The add-car screen on the emulated radio and the mock answers: a player who has the coupe (stored
/// under its lower-case address) scans the coupe, the hatch the mock garage lacks, and a car the
/// backend does not know.
/// </summary>
public sealed class AddCarScreenTests : IDisposable
{
    private readonly AddCarApp _app = new([AddCarApp.Coupe, AddCarApp.Hatch, AddCarApp.Unknown]);

    /// <summary>
    /// Has to come before any scan: the coupe is greyed in the list only because the player already
    /// owns it.
    /// </summary>
    public AddCarScreenTests() => _app.App.AddScannedCar(AddCarApp.Coupe);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheScanListsEachNewCarOnceAboveTheGreyedCarAlreadyAddedAndLeavesOutCarsTheBackendDoesNotKnow()
    {
        using var log = new CapturingLogSink();
        _app.OpenAndScan(seconds: 4);

        // The cars advertise again and again; each is listed once, the unknown one not at all.
        Assert.Equal(
            [("Hatch", "c0:ff:ee:00:00:30", true), ("Coupe", "Already added", false)],
            _app.Rows.Select(r => (r.carNameText!.Text, r.Uid, r.button!.Interactable)));
        Assert.Null(_app.Screen.scanningForCarsObject);
        // The found cars include the unknown one, so this count is three while the list shows two
        // rows; the missing row comes from the failed backend lookup logged below.
        Assert.Equal(3, _app.Screen.foundCars.Count);
        Assert.True(log.Contains(LogLevel.Error, "Failed to fetch CarDataBasic."));

        var added = _app.Rows[1];
        Assert.Equal(128, added.BackgroundImage!.Color.A);
        Assert.Equal(128, added.carNameText!.Color.A);
        // A click on the greyed row must have no effect: the screen stays open and no car is added
        // in the second that follows.
        _app.Driver.Click(_app.RowPath(added));
        _app.Host.RunFor(1);
        Assert.True(_app.Screen.GameObject.ActiveInHierarchy);
        Assert.Null(_app.PlayerCar(AddCarApp.Hatch));
    }

    [Fact]
    public void PickingTheNewCarAddsItWithItsEquippedTuningAsTheCurrentCarAndGoesBackToTheCardScreen()
    {
        _app.OpenAndScan();
        // The new car is the top row, above the greyed coupe, so index 0 is the hatch in the tests
        // that click it.
        _app.Driver.Click(_app.RowPath(_app.Rows[0]));
        Assert.True(_app.Host.RunUntil(() => _app.App.Menu.GameObject.ActiveInHierarchy, 10), "The card screen did not come back.");

        var row = _app.PlayerCar(AddCarApp.Hatch)!;
        // The hatch's second tuning is the equipped one.
        Assert.Equal(("Hatch", "3", "c0:ff:ee:00:00:30", "rwd_hatch", 121, "Z-0003"),
            (row.name, row.car_data_id, row.ble_id, row.asset_bundle_name, row.selected_parameter, row.serial));
        Assert.Equal("c0:ff:ee:00:00:30", _app.App.Player.CurrentCarUID);
        Assert.Equal("rwd_hatch", _app.Database.FetchCarData("3")!.technical_name);
        Assert.NotNull(_app.Database.FetchAssetBundle("rwd_hatch"));
        // The selected set is 121, so finding 120 shows that a set which is not selected is stored
        // as well.
        Assert.NotNull(_app.Database.FetchParameterSet(120));
        Assert.False(_app.Screen.GameObject.ActiveSelf);
        Assert.False(PopupProgress.Instance(_app.Engine)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void GoingBackDuringTheDownloadHidesTheProgressAndAddsNoCar()
    {
        // The package is held before the click, so the download cannot finish before the test goes
        // back.
        _app.Downloads.Held.Add("rwd_hatch");
        _app.OpenAndScan();
        _app.Driver.Click(_app.RowPath(_app.Rows[0]));
        var progress = PopupProgress.Instance(_app.Engine)!;
        Assert.True(_app.Host.RunUntil(() => progress.GameObject.ActiveSelf, 10), "The download did not start.");

        // The key is down for exactly one frame, so the screen sees a single press of the back
        // key.
        _app.Engine.Input.SetKey(Platform.Input.Key.Escape, true);
        _app.Host.Step();
        _app.Engine.Input.SetKey(Platform.Input.Key.Escape, false);
        _app.Host.RunFor(2);

        Assert.False(progress.GameObject.ActiveSelf);
        Assert.True(_app.App.Menu.GameObject.ActiveInHierarchy);

        // The transfer itself runs on after the way back; the ended routine no longer takes its end.
        var released = Assert.Single(_app.Downloads.Release("rwd_hatch"));
        Assert.True(HostPump.Until(_app.Host, () => released.IsDone), "The released download did not end.");
        _app.Host.RunFor(1);
        // The download did succeed, so the missing car and package below come from leaving the
        // screen and not from a failed transfer.
        Assert.True(released.Result!.Succeeded);
        Assert.Null(_app.PlayerCar(AddCarApp.Hatch));
        Assert.Null(_app.Database.FetchAssetBundle("rwd_hatch"));
        Assert.False(progress.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARowClickedWithoutInternetSaysSoAndFetchesNothing()
    {
        // The scan runs while the network is still reachable, since the row to click must exist
        // before the connection is cut.
        _app.OpenAndScan();
        ((SettableNetworkReachability)_app.Engine.Services.Require<INetworkReachability>()).IsReachable = false;
        _app.Driver.Click(_app.RowPath(_app.Rows[0]));
        _app.Host.RunFor(1);
        Assert.Equal(ScreenAddNewCar.NoInternetText, ErrorShown());
        Assert.Null(_app.PlayerCar(AddCarApp.Hatch));
    }

    /// <summary>
    /// Each row holds the fault's name, the change that spoils the hatch's detail, the start of the
    /// expected error popup and the expected error log. A null popup means that none may show; a
    /// null log text means that the log is not checked.
    /// </summary>
    public static TheoryData<string, Action<APICarDetail>, string?, string?> DetailsTheScreenCannotUse => new()
    {
        { "no tunings", d => d.car_tunings = null, null, "Error in DetailCarData: c0:ff:ee:00:00:30" },
        { "no catalogue id", d => d.car_data_id = null, null, "Error in DetailCarData: c0:ff:ee:00:00:30" },
        { "no package address", d => (d.bundle, d.bundle_url) = (null, null), ScreenAddNewCar.NoBundleUrlText, null },
        { "a package address that is no plain name", d => d.bundle!.bundle_url = "$content:bundles/{0}/../x y", "Error occured while adding car!\n", null },
        { "a package address that names no package", d => d.bundle!.bundle_url = "http://", "Error occured while adding car!\n", null },
        { "a package that cannot be downloaded", d => d.bundle!.bundle_url = "file:///no-such-folder/rwd_gone", "Error occured while adding car!\n", null },
    };

    [Theory]
    [MemberData(nameof(DetailsTheScreenCannotUse))]
    public void ADetailTheScreenCannotUseAddsNoCarAndLeavesTheListAsItWas(string fault, Action<APICarDetail> spoil, string? popup, string? logged)
    {
        _app.OpenAndScan();
        var detail = HatchDetail();
        spoil(detail);
        // Capturing starts after the scan, so an entry logged while scanning cannot satisfy the
        // check at the end.
        using var log = new CapturingLogSink();
        // Calling the handler directly skips the row click and the backend request, so the spoiled
        // detail reaches the screen unchanged.
        _app.Screen.OnDetailCarDataReceived(detail, "c0:ff:ee:00:00:30", "c0:ff:ee:00:00:30");
        // A failed download ends on the transport's worker, however long a busy machine takes.
        if (popup is not null) Assert.True(HostPump.Until(_app.Host, () => ErrorShown() is not null), fault);
        // Further frames give a car or popup that should not come the time to appear, which
        // matters most for the cases that expect no popup and so did not wait above.
        _app.Host.RunFor(1);

        Assert.Null(_app.PlayerCar(AddCarApp.Hatch));
        Assert.True(_app.Screen.GameObject.ActiveInHierarchy, fault);
        Assert.Equal(2, _app.Rows.Count);
        Assert.False(PopupProgress.Instance(_app.Engine)!.GameObject.ActiveSelf);
        // Only the beginning is compared, so the message may go on after the expected text.
        if (popup is null) Assert.Null(ErrorShown());
        else Assert.StartsWith(popup, ErrorShown(), StringComparison.Ordinal);
        if (logged is not null) Assert.True(log.Contains(LogLevel.Error, logged), fault);
    }

    // A list without a tuning names no set to select: the car is added with none, like a car whose tuning has no set.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ATuningListWithoutATuningAddsTheCarWithNoSelectedSet(int nulls)
    {
        _app.OpenAndScan();
        var detail = HatchDetail();
        // With 0 the list is empty; with 2 it holds two null entries. Both must end in the same
        // result, a stored car whose selected set is 0.
        detail.car_tunings = [.. Enumerable.Repeat<APICarTuning>(null!, nulls)];
        _app.Screen.OnDetailCarDataReceived(detail, "c0:ff:ee:00:00:30", "c0:ff:ee:00:00:30");
        Assert.True(_app.Host.RunUntil(() => _app.PlayerCar(AddCarApp.Hatch) is not null, 5), "The car was not added.");
        Assert.Equal(0, _app.PlayerCar(AddCarApp.Hatch)!.selected_parameter);
        Assert.Equal("c0:ff:ee:00:00:30", _app.App.Player.CurrentCarUID);
    }

    [Fact]
    public void ATuningWhoseUpdateTimeDoesNotReadStillAddsTheCar()
    {
        _app.OpenAndScan();
        var detail = HatchDetail();
        // Every tuning gets the unreadable time, so the equipped one is affected too, and set 121
        // must still be selected.
        foreach (var tuning in detail.car_tunings!) tuning.engine_parameter!.updated_at = "15.01.2026 kurz nach zehn";
        using var log = new CapturingLogSink();
        _app.Screen.OnDetailCarDataReceived(detail, "c0:ff:ee:00:00:30", "c0:ff:ee:00:00:30");
        Assert.True(_app.Host.RunUntil(() => _app.PlayerCar(AddCarApp.Hatch) is not null, 5), "The car was not added.");
        Assert.True(log.Contains(LogLevel.Warning, "has no readable update time"));
        Assert.Equal(121, _app.PlayerCar(AddCarApp.Hatch)!.selected_parameter);
    }

    [Fact]
    public void ADetailThatArrivesAfterTheScreenWasLeftIsOnlyLogged()
    {
        _app.OpenAndScan();
        // Leaving comes before the detail is handed over, as when a slow answer arrives late; the
        // handler must then log a warning and store nothing.
        _app.Screen.OnBackButtonPressed();
        using var log = new CapturingLogSink();
        _app.Screen.OnDetailCarDataReceived(HatchDetail(), "c0:ff:ee:00:00:30", "c0:ff:ee:00:00:30");
        Assert.True(log.Contains(LogLevel.Warning, "OnDetailCarDataReceived() and ScreenAddNewCar is disabled: c0:ff:ee:00:00:30"));
        Assert.Null(_app.PlayerCar(AddCarApp.Hatch));
    }

    /// <summary>
    /// Takes the hatch's detail from the mock answers of this app's engine. The lookup key is the
    /// lower-case address, unlike the upper-case constant in AddCarApp.
    /// </summary>
    private APICarDetail HatchDetail() => BackendOperations.Of(_app.Engine).EndpointCarDataDetail.MockupResponse!.Lookup["c0:ff:ee:00:00:30"];

    /// <summary>
    /// Gives null both when there is no error popup and when it exists but is inactive, so an old
    /// message on a closed popup does not count as shown.
    /// </summary>
    private string? ErrorShown() => Globals.Instance(_app.Engine)!.m_Popups.m_Error is { GameObject.ActiveSelf: true } error ? error.m_Message : null;
}
