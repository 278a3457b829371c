/*
 * Checks how car and trophy packages are looked up, downloaded, stored, opened and unloaded, with
 * a scripted transport in place of the network. A test starts one of the manager's coroutines,
 * answers the request it opened, and calls Step so that the coroutine can take the answer in;
 * asserting before that Step would read the old state. Results are read from the callback, the
 * database row, the file on disk and the start-up cards. Row and file are two separate records of
 * a package, and many cases here are about what happens when they disagree.
 */
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Tests.Player;

namespace Zavro.Tests.Packages;

public class AssetBundleManagerTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each case, so no rows, files or
    /// requests carry over from one case to another.
    /// </summary>
    private readonly PackageWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Up to date needs a row, a file, and a stored version not below the requested one. Stored 2
    /// with 1 requested passes, stored 1 with 2 requested does not, and either record without the
    /// other is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1, false)]
    [InlineData(1, false, 1, false)]
    [InlineData(1, true, 1, true)]
    [InlineData(2, true, 1, true)]
    [InlineData(1, true, 2, false)]
    public void A_package_is_up_to_date_when_its_row_is_as_new_and_its_file_exists(int? storedVersion, bool file, int version, bool expected)
    {
        // The row's path points elsewhere on purpose: the file is looked for at the path built
        // from the name, not at the recorded one.
        if (storedVersion is { } stored) _world.Db.AddAssetBundleEntry("rwd_coupe", stored, "/elsewhere/rwd_coupe.assetpak", "car");
        // One byte is no valid package, so this check goes by the file's existence and not by its
        // content.
        if (file) File.WriteAllBytes(_world.PathOf("rwd_coupe"), [1]);

        Assert.Equal(expected, _world.Manager.IsBundleUpToDate("rwd_coupe", version));
    }

    /// <summary>
    /// The name becomes part of a file path, so separators of both kinds, the parent folder and an
    /// empty name are refused with an exception before a path exists.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_hostile_name_gets_no_path(string name) =>
        Assert.Throws<ArgumentException>(() => _world.Manager.GetLocalPathFromBundleName(name));

    [Fact]
    public void A_first_download_writes_the_file_and_inserts_its_row()
    {
        var result = Download("rwd_coupe", 3);
        var progress = new List<float>();
        var request = _world.Download();
        // The Step after this lets the coroutine report 0.5 before the answer arrives; answering
        // at once would skip that value.
        request.Progress = 0.5f;
        _world.Step();

        request.Answer(200, SamplePackages.Bytes("rwd_coupe"));
        _world.Step(3);

        Assert.Equal((true, (string?)null), (result.Success, result.Error));
        var row = _world.Db.FetchAssetBundle("rwd_coupe")!;
        Assert.Equal((3, _world.PathOf("rwd_coupe"), "car"), (row.version, row.asset_path, row.type));
        Assert.Equal(SamplePackages.Bytes("rwd_coupe"), File.ReadAllBytes(_world.PathOf("rwd_coupe")));
        // The same value may be reported in several frames, so repeats are dropped before
        // comparing.
        Assert.Equal([0f, 0.5f, 1f], result.Progress.Distinct());
    }

    [Fact]
    public void A_newer_version_replaces_the_file_and_updates_the_row()
    {
        _world.Store("rwd_coupe", 1);

        var result = Download("rwd_coupe", 2);
        // The Roadster's bytes are sent under the Coupe's name so that the new file can be told
        // apart from the old one.
        _world.Download().Answer(200, SamplePackages.Bytes("rwd_roadster"));
        _world.Step(3);

        Assert.True(result.Success);
        Assert.Equal(2, _world.Db.FetchAssetBundle("rwd_coupe")!.version);
        Assert.Equal(SamplePackages.Bytes("rwd_roadster"), File.ReadAllBytes(_world.PathOf("rwd_coupe")));
    }

    [Fact]
    public void A_current_package_is_not_downloaded()
    {
        _world.Store("rwd_coupe", 2);

        var result = Download("rwd_coupe", 2);
        _world.Step();

        // Success is reported from the stored package; the empty request list shows that the
        // network was not used.
        Assert.True(result.Success);
        Assert.Empty(_world.Transport.Requests);
    }

    /// <summary>
    /// The second case is a page sent with status 200: the content has to be a package too, not
    /// just the status a success.
    /// </summary>
    [Theory]
    [InlineData(404, "<html>not found</html>")]
    [InlineData(200, "<html>a portal page</html>")]
    public void A_failed_first_download_reports_failure_and_stores_nothing(int status, string body)
    {
        var result = Download("rwd_coupe", 1);
        _world.Download().Answer(status, body);
        _world.Step(3);

        Assert.False(result.Success);
        Assert.NotNull(result.Error);
        Assert.Null(_world.Db.FetchAssetBundle("rwd_coupe"));
        // The pattern ends in a wildcard so that a leftover partial file with a longer name would
        // be caught as well.
        Assert.Empty(Directory.GetFiles(_world.Players.FolderPath, "rwd_coupe*"));
    }

    [Theory]
    [InlineData(500, "down")]
    [InlineData(200, "not a package")]
    public void A_failed_update_keeps_the_older_row_and_file_and_reports_success(int status, string body)
    {
        using var log = new CapturingLogSink();
        _world.Store("rwd_coupe", 1);

        var result = Download("rwd_coupe", 2);
        _world.Download().Answer(status, body);
        _world.Step(3);

        // Success means that a usable package is there, not that the new one arrived. The row
        // handed to the callback tells which: version 1, although 2 was asked for.
        Assert.True(result.Success);
        Assert.Equal(1, result.Row!.version);
        Assert.Equal(1, _world.Db.FetchAssetBundle("rwd_coupe")!.version);
        Assert.Equal(SamplePackages.Bytes("rwd_coupe"), File.ReadAllBytes(_world.PathOf("rwd_coupe")));
        Assert.True(log.Contains(LogLevel.Warning, "Try to return old version [1]"));
    }

    // Offsets into the zip's central directory record of its first entry (the manifest).
    [Theory]
    [InlineData("compression method", 10, 99u)]
    [InlineData("local header offset", 42, 0x7FFFFFF0u)]
    public void A_damaged_zip_as_update_keeps_the_older_row_and_file_and_reports_success(string field, int offset, uint value)
    {
        _world.Store("rwd_coupe", 1);
        var damaged = SamplePackages.Bytes("rwd_roadster");
        // Finds the first central directory record by its signature. The two control characters
        // are one byte each in UTF-8, so the literal is exactly four bytes long.
        var central = damaged.AsSpan().IndexOf("PK\u0001\u0002"u8);
        // In a zip record the compression method takes two bytes and the local header offset four.
        var width = field == "compression method" ? 2 : 4;
        // Writes the value lowest byte first, as zip stores numbers: 0x7FFFFFF0 becomes F0 FF FF
        // 7F, an offset far beyond the end of the data. The signatures stay intact, so the damage
        // shows only when the entry is read.
        for (var i = 0; i < width; i++) damaged[central + offset + i] = (byte)(value >> (8 * i));

        var result = Download("rwd_coupe", 2);
        _world.Download().Answer(200, damaged);
        _world.Step(3);

        Assert.True(result.Success);
        Assert.Equal(1, result.Row!.version);
        Assert.Equal(1, _world.Db.FetchAssetBundle("rwd_coupe")!.version);
        Assert.Equal(SamplePackages.Bytes("rwd_coupe"), File.ReadAllBytes(_world.PathOf("rwd_coupe")));
        // The rejected download must not leave its partial file behind.
        Assert.Empty(Directory.GetFiles(_world.Players.FolderPath, "*.part"));
    }

    /// <summary>
    /// Falling back to the older package needs its file. In the second case the row is already as
    /// new as the request, yet the missing file still causes a download.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_failed_download_of_a_package_whose_file_is_gone_reports_failure_though_its_row_stays(int storedVersion, int version)
    {
        _world.Store("rwd_coupe", storedVersion);
        File.Delete(_world.PathOf("rwd_coupe"));

        var result = Download("rwd_coupe", version);
        _world.Download().Answer(500, "down");
        _world.Step(3);

        Assert.False(result.Success);
        Assert.NotNull(result.Error);
        Assert.Equal(storedVersion, _world.Db.FetchAssetBundle("rwd_coupe")!.version);
    }

    /// <summary>
    /// The address is judged before anything is sent, so the transport sees no request. The second
    /// case is a bare path without a scheme.
    /// </summary>
    [Theory]
    [InlineData("ftp://content.example/rwd_coupe")]
    [InlineData("/home/someone/rwd_coupe")]
    public void An_address_that_is_neither_http_nor_a_local_file_is_not_fetched(string address)
    {
        var result = Download("rwd_coupe", 1, address);
        _world.Step();

        Assert.False(result.Success);
        Assert.Empty(_world.Transport.Requests);
    }

    [Fact]
    public void A_renamed_package_is_stored_on_the_car_and_downloaded()
    {
        // The stored car starts with the name "coupe-pack". The backend's answer leads to
        // "rwd_coupe", which is written to the car's row before the download is answered.
        var check = _world.Start(_world.Manager.CheckCarBundle(_world.Players.StoredCar(), _world.Startup));
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic(PlayerWorld.CarUid, PackageWorld.Address, 1));
        _world.Step();
        _world.Download().Answer(200, SamplePackages.Bytes("rwd_coupe"));
        _world.Step(3);

        Assert.False(check.IsRunning);
        Assert.Equal("rwd_coupe", _world.Players.StoredCar().asset_bundle_name);
        Assert.Equal(StartupProcessType.Success, Card("Download Car Bundle\nRed"));
        Assert.NotNull(_world.Db.FetchAssetBundle("rwd_coupe"));
    }

    [Fact]
    public void A_renamed_package_of_the_current_car_is_what_the_player_reads_and_what_its_next_write_keeps()
    {
        // Storing the new package first means that the lookup alone completes the check, with no
        // download to answer.
        _world.Store("rwd_coupe", 1);
        var player = _world.Players.Player;
        Assert.Equal("coupe-pack", player.ActiveCarAssetBundleName);

        _world.Start(_world.Manager.CheckCarBundle(_world.Players.StoredCar(), _world.Startup));
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic(PlayerWorld.CarUid, PackageWorld.Address, 1));
        _world.Step(2);
        // The car reports its battery: the current car's row is written at once.
        player.CurrentCarBatteryLevel = 0.5f;

        // The player holds the current car in memory as well. If the rename reached just the
        // database, the battery write above would put "coupe-pack" back.
        Assert.Equal("rwd_coupe", player.ActiveCarAssetBundleName);
        Assert.Equal("rwd_coupe", _world.Players.StoredCar().asset_bundle_name);
    }

    [Fact]
    public void A_renamed_package_that_is_stored_already_is_not_downloaded_again()
    {
        _world.Store("rwd_coupe", 1);

        _world.Start(_world.Manager.CheckCarBundle(_world.Players.StoredCar(), _world.Startup));
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic(PlayerWorld.CarUid, PackageWorld.Address, 1));
        _world.Step(2);

        // The single request is the lookup for the car; a download would have been a second one.
        Assert.Single(_world.Transport.Requests);
        Assert.Equal(StartupProcessType.Success, Card("Download Car Bundle\nRed"));
    }

    [Fact]
    public void Offline_a_stored_package_without_its_file_is_a_warning_never_up_to_date()
    {
        _world.Players.Reachability.IsReachable = false;
        var row = _world.Players.StoredCar();

        // The same row is checked twice, first with nothing stored and then after Store. The two
        // outcomes use different card titles, so both can be read at the end.
        _world.Start(_world.Manager.CheckCarBundle(row, _world.Startup));
        _world.Step();
        _world.Store("coupe-pack", 1);
        _world.Start(_world.Manager.CheckCarBundle(row, _world.Startup));
        _world.Step();

        Assert.Empty(_world.Transport.Requests);
        Assert.Equal(StartupProcessType.Warning, Card("Car Bundle for\nRed\nIs not available"));
        Assert.Equal(StartupProcessType.Success, Card("Car Bundle for\nRed\nIs up-to-date"));
    }

    /// <summary>
    /// Such a name cannot be turned into a path, and offline no lookup can replace it. The check
    /// has to treat this as a missing package, since an exception would end the coroutine.
    /// </summary>
    [Theory]
    [InlineData("old pack")]
    [InlineData("../coupe-pack")]
    public void Offline_a_stored_name_that_is_no_plain_file_name_is_a_warning_not_a_failed_start(string storedName)
    {
        _world.Players.Reachability.IsReachable = false;
        var row = _world.Players.StoredCar();
        row.asset_bundle_name = storedName;
        _world.Db.UpdatePlayerCarData(row);
        // An older app recorded the package under that name.
        _world.Db.AddAssetBundleEntry(storedName, 1, _world.PathOf("rwd_coupe"), "car");

        var check = _world.Start(_world.Manager.CheckCarBundle(row, _world.Startup));
        _world.Step();

        Assert.False(check.IsRunning);
        // A null Error shows that the coroutine ran to its end and was not stopped by an
        // exception.
        Assert.Null(check.Error);
        Assert.Equal(StartupProcessType.Warning, Card("Car Bundle for\nRed\nIs not available"));
    }

    [Fact]
    public void A_car_that_the_backend_gives_no_package_name_logs_the_player_out_and_its_popup_reloads()
    {
        var builds = _world.Players.Startup.Builds;

        var check = _world.Start(_world.Manager.CheckCarBundles(_world.Startup));
        // The package name is the last part of the address, so an address ending in a slash gives
        // an empty name.
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic(PlayerWorld.CarUid, "https://content.example/{0}/", 1));
        _world.Step(2);

        Assert.False(_world.Players.Player.IsLoggedIn);
        Assert.True(_world.Players.Startup.PopupShown);
        Assert.Equal(["OK"], _world.Players.Startup.PopupButtons);
        // The failure stops the check at its popup: no download and no further lookup is left
        // open.
        Assert.Empty(_world.Transport.Open);
        _world.Players.Startup.ClickPopupButton(1);
        Assert.True(_world.Players.Host.RunUntil(() => _world.Players.Startup.Builds > builds, 5));
        Assert.False(check.IsRunning);
    }

    [Fact]
    public void Offline_a_car_or_the_trophies_without_a_package_name_is_a_warning_and_the_player_stays_signed_in()
    {
        var row = _world.Players.StoredCar();
        // The same missing name that logs the player out online has to stay a warning here,
        // because offline the backend cannot be asked for a better one.
        row.asset_bundle_name = "";
        _world.Db.UpdatePlayerCarData(row);
        _world.Players.Reachability.IsReachable = false;

        _world.Start(_world.Manager.CheckCarBundles(_world.Startup));
        _world.Start(_world.Manager.CheckInventoryBundle(_world.Startup));
        _world.Step(3);

        Assert.True(_world.Players.Player.IsLoggedIn);
        Assert.False(_world.Players.Startup.PopupShown);
        Assert.Equal(StartupProcessType.Warning, Card("Car Bundle for\nRed\nIs not available"));
        Assert.Equal(StartupProcessType.Warning, Card("Inventory Bundle Is not available"));
    }

    [Fact]
    public void A_lookup_answered_for_another_car_leaves_the_stored_name_standing()
    {
        _world.Store("coupe-pack", 1);

        _world.Start(_world.Manager.CheckCarBundle(_world.Players.StoredCar(), _world.Startup));
        // The answer carries another car's id with version 9. Had it been applied, the stored name
        // would have changed and a download would have begun.
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic("C0FFEE000009", PackageWorld.Address, 9));
        _world.Step(2);

        Assert.Equal("coupe-pack", _world.Players.StoredCar().asset_bundle_name);
        Assert.Equal(StartupProcessType.Success, Card("Car Bundle for\nRed\nIs up-to-date"));
    }

    [Fact]
    public void The_trophies_check_downloads_a_further_package_but_keeps_the_first_row_in_use()
    {
        _world.Store("trophies", 1, AssetBundleType.Trophies);

        _world.Start(_world.Manager.CheckInventoryBundle(_world.Startup));
        _world.Transport.Open.Single().Answer(200, PackageWorld.Inventory("https://content.example/{0}/trophies_2027", 1));
        _world.Step();
        _world.Download("https://content.example/desktop/trophies_2027").Answer(200, SamplePackages.Bytes("trophies"));
        _world.Step(3);

        Assert.Equal(StartupProcessType.Success, Card("Download Inventory Bundle"));
        // The order is part of the check: the new package is added behind the existing row, so
        // code that takes the first row still gets "trophies".
        Assert.Equal(["trophies", "trophies_2027"], _world.Db.FetchAssetBundleByType(AssetBundleType.Trophies).Select(r => r.name));
    }

    [Fact]
    public void Regaining_focus_after_losing_it_asks_again_and_a_newer_package_shows_the_reload_popup()
    {
        _world.Store("rwd_coupe", 1);
        // Gaining focus without having lost it first must not cause a lookup.
        _world.Players.Engine.SetApplicationFocus(true);
        _world.Step();
        Assert.Empty(_world.Transport.Requests);

        _world.Players.Engine.SetApplicationFocus(false);
        _world.Players.Engine.SetApplicationFocus(true);
        _world.Step();
        // Version 2 against the stored 1 makes the package outdated.
        _world.Transport.For(PlayerWorld.CarUid).Answer(200, PackageWorld.Basic(PlayerWorld.CarUid, PackageWorld.Address, 2));
        _world.Step(2);

        Assert.False(_world.Manager.checkCarBundlesOnStart);
        Assert.True(_world.Players.Startup.PopupShown);
        Assert.Equal(["OK"], _world.Players.Startup.PopupButtons);
        Assert.Empty(_world.Transport.Open);
        // The focus check just compares versions. The row stays at 1 and no download is open; the
        // popup offers the reload instead.
        Assert.Equal(1, _world.Db.FetchAssetBundle("rwd_coupe")!.version);
    }

    [Fact]
    public void A_failed_focus_lookup_counts_as_up_to_date()
    {
        _world.Players.Engine.SetApplicationFocus(false);
        _world.Players.Engine.SetApplicationFocus(true);
        _world.Step();
        _world.Transport.For(PlayerWorld.CarUid).Answer(500, "down");
        _world.Step(2);
        // Once the car lookup has failed, one more request is open. It fails too, so neither
        // failure may lead to the popup.
        _world.Transport.Open.Single().Answer(500, "down");
        _world.Step(2);

        Assert.False(_world.Players.Startup.PopupShown);
        Assert.Empty(_world.Transport.Open);
    }

    [Fact]
    public void A_package_is_opened_once_handed_out_by_type_and_name_and_unloaded_with_its_records()
    {
        _world.Store("rwd_coupe", 1);

        var package = _world.Manager.LoadAssetBundle("rwd_coupe");
        var details = _world.Manager.LoadAsset<CarDetails>("rwd_coupe", "rwd_coupe")!;

        // A second load returns the package already open, not a new copy.
        Assert.Same(package, _world.Manager.LoadAssetBundle("rwd_coupe"));
        Assert.Equal((320, 200), (details.CardImage!.Width, details.CardImage.Height));
        Assert.Equal(["V8", "V8 Biturbo"], _world.Manager.LoadAllAssets<CarEngine>("rwd_coupe").Select(e => e.Name));
        // A name missing from an open package gives null, whereas a missing package raises an
        // exception.
        Assert.Null(_world.Manager.LoadAsset<CarDetails>("rwd_coupe", "rwd_roadster"));

        _world.Manager.UnloadAssetBundle("rwd_coupe");
        Assert.False(package.IsLoaded);
        // After unloading, the next load opens the file again and yields a new object.
        Assert.NotSame(package, _world.Manager.LoadAssetBundle("rwd_coupe"));

        // Disabling the manager also unloads what is still open, here the package loaded just
        // above.
        _world.Manager.Enabled = false;
        Assert.Empty(_world.Manager.LoadedAssetBundleNames);
    }

    [Fact]
    public void A_missing_package_raises_the_not_found_error_and_the_wrapper_turns_it_into_a_logged_fallback()
    {
        using var log = new CapturingLogSink();

        var error = Assert.Throws<AssetBundleLoadException>(() => _world.Manager.LoadAsset<CarDetails>("rwd_coupe", "rwd_coupe"));

        Assert.Equal("The AssetBundle [rwd_coupe] not found! Location was [" + _world.PathOf("rwd_coupe") + "]", error.Message);
        // The Try variants catch the error that the direct call throws: a single asset becomes
        // null and a list becomes empty, even for a null package name.
        Assert.Null(_world.Manager.TryLoadAsset<CarDetails>("rwd_coupe", "rwd_coupe"));
        Assert.Empty(_world.Manager.TryLoadAllAssets<CarEngine>(null));
        Assert.True(log.Contains(LogLevel.Warning, "No CarDetails \"rwd_coupe\""));
    }

    [Fact]
    public void Loading_from_cache_or_download_hands_over_the_opened_package_or_the_error()
    {
        var requests = new List<AssetBundleRequest>();
        // The requests.Add callback collects the outcomes in the order of the two runs, so index 0
        // is the success and index 1 the failure.
        _world.Start(_world.Manager.LoadFromCacheOrDownload("rwd_coupe", AssetBundleType.Car, PackageWorld.Downloaded, 1, requests.Add, null));
        _world.Download().Answer(200, SamplePackages.Bytes("rwd_coupe"));
        _world.Step(4);
        _world.Start(_world.Manager.LoadFromCacheOrDownload("trophies", AssetBundleType.Trophies, "https://content.example/trophies", 1, requests.Add, null));
        _world.Download("https://content.example/trophies").Answer(404, "none");
        _world.Step(4);

        Assert.Equal(("rwd_coupe", false), (requests[0].AssetBundleName, requests[0].IsError));
        Assert.NotNull(requests[0].AssetBundle!.LoadAsset<CarDetails>("rwd_coupe"));
        // The casts give the null a type, so that both tuples have the same type and can be
        // compared.
        Assert.Equal(("trophies", true, (object?)null), (requests[1].AssetBundleName, requests[1].IsError, (object?)requests[1].AssetBundle));
    }

    // The start-up screen has closed before these checks run, so its cards are inactive.
    private StartupProcessType Card(string title) =>
        _world.Players.Engine.FindObjectsOfType<StartupProcessVisualizer>(includeInactive: true).Last(c => c.Title == title).State;

    /// <summary>
    /// Returns at once with an empty result, which the callbacks fill during later Steps. Success
    /// starts as false, so a non-null Error is what marks a download that has really ended in
    /// failure.
    /// </summary>
    private DownloadResult Download(string name, int version, string url = PackageWorld.Downloaded)
    {
        var result = new DownloadResult();
        _world.Start(_world.Manager.DownloadAssetBundle(name, AssetBundleType.Car, url, version, (success, error, row) =>
        {
            result.Success = success;
            result.Error = error;
            result.Row = row;
        }, result.Progress.Add));
        return result;
    }

    private sealed class DownloadResult
    {
        public bool Success { get; set; }

        public string? Error { get; set; }

        public DBAssetBundle? Row { get; set; }

        public List<float> Progress { get; } = [];
    }
}
