/*
 * Exercises MenuMain, the tagged name labels and the steering read-out on a PlayerWorld, without
 * the login flow of the full app. Tests usually store cars, sign the player in, build the screen
 * and then either call UpdateCarList directly or activate the screen's object. Results are read
 * from the screen's fields, from the player in memory and from the stored player row, because some
 * changes must reach only one of the last two.
 */
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>The card screen on a started world with the database and a signed-in player.</summary>
public sealed class MenuMainTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The built screen has no car list yet: m_carList stays null until the object is activated or
    /// UpdateCarList is called. The host ID "x" is what ends the version text, as in "V. 1.0_x".
    /// </summary>
    private MenuMain Screen()
    {
        var menu = MenuMainLayout.Build(_world.Engine);
        menu.backendHostSocket = new HostSocket { Host = new Host { ID = "x" } };
        return menu;
    }

    /// <summary>Cars of the player under these catalogue names, in this stored order; uids "CAR0", "CAR1" ...</summary>
    private void AddCars(params string[] names)
    {
        for (var i = 0; i < names.Length; i++)
        {
            // The catalogue row and the player's row are joined by the model id. The name that
            // sorts the list comes from the catalogue row, not from the "Car 0" style name in the
            // player's row.
            _world.Db.AddCarData(new DBCarData { id = "model" + i, name = names[i] });
            _world.Db.AddPlayerCarDataEntry(new NewCarConfig("Car " + i, PlayerWorld.PlayerId, "CAR" + i, "model" + i, "", "S", "Standard", 0, "pack", 0));
        }
    }

    /// <summary>
    /// The player's row has to exist before Login, which reads it by id. With the default empty
    /// activeCar the player signs in without a current car.
    /// </summary>
    private LocalPlayer SignIn(string activeCar = "")
    {
        _world.AddPlayer(activeCar: activeCar);
        Assert.True(_world.Player.Login(PlayerWorld.PlayerId));
        return _world.Player;
    }

    public static TheoryData<SystemLanguage, string[], string[]> Sorts => new()
    {
        { SystemLanguage.English, ["Beta", "alpha", "Gamma"], ["alpha", "Beta", "Gamma"] },
        { SystemLanguage.German, ["Zebra", "Äpfel"], ["Äpfel", "Zebra"] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void TheCarListIsSortedByNameAsTheAppsLanguageCollates(SystemLanguage language, string[] stored, string[] listed)
    {
        AddCars(stored);
        SignIn();
        // The language is set before the list is built, since the sort uses the language in force
        // when UpdateCarList runs.
        Localization.Instance(_world.Engine).SetLanguage(language);
        var menu = Screen();
        menu.UpdateCarList();
        Assert.Equal(listed, menu.m_carList!.Select(c => c.m_DBCarData!.name));
    }

    [Fact]
    public void WithoutCarsTheListIsEmptyAndQuickDriveIsNotInteractable()
    {
        SignIn();
        var menu = Screen();
        Assert.Null(menu.m_carList);
        menu.GameObject.SetActive(true);
        _world.Host.Step();
        Assert.Empty(menu.m_carList!);
        Assert.False(menu.buttonQuickDrive!.Interactable);

        AddCars("Coupe");
        menu.UpdateCarList();
        // The button's state is checked after a host step, not straight after the list has
        // changed.
        _world.Host.Step();
        Assert.True(menu.buttonQuickDrive.Interactable);
    }

    [Fact]
    public void APlayerWithoutACurrentCarGetsTheFirstSortedCarInMemoryWithoutARowWrite()
    {
        // Coupe is stored last, as CAR2, but sorts first, so a pick by stored order would give
        // CAR0 and fail.
        AddCars("Zephyr", "Roadster", "Coupe");
        var player = SignIn();
        Assert.Null(player.m_currentCarData);
        var menu = Screen();
        menu.UpdateCarList();
        Assert.Equal("CAR2", player.CurrentCarUID);
        Assert.Same(menu.m_carList![0], player.m_currentCarData);
        // The fallback choice lives in memory only: the row keeps its empty active_car and the
        // player is not marked as modified, so merely showing the list causes no write.
        Assert.Equal("", _world.StoredPlayer().active_car);
        Assert.False(player.m_bPlayerDataModified);
    }

    [Fact]
    public void APlayerWithACurrentCarKeepsIt()
    {
        // Zephyr is CAR0 and sorts after Coupe, so the kept car differs from the one the first-car
        // fallback would choose.
        AddCars("Zephyr", "Coupe");
        var player = SignIn(activeCar: "CAR0");
        Screen().UpdateCarList();
        Assert.Equal("CAR0", player.CurrentCarUID);
    }

    [Fact]
    public void TheSelectedCarBecomesTheStoredCurrentCar()
    {
        AddCars("Zephyr", "Coupe");
        var player = SignIn();
        var menu = Screen();
        menu.UpdateCarList();
        // The index counts in the sorted list, not in stored order: the list is Coupe (CAR1),
        // Zephyr (CAR0), so index 1 means CAR0.
        menu.m_currentIndex = 1;
        menu.SetSelectedAsPlayersCurrentCar();
        Assert.Equal("CAR0", player.CurrentCarUID);
        Assert.Equal("CAR0", _world.StoredPlayer().active_car);

        // An index outside the list changes nothing.
        menu.m_currentIndex = 2;
        // With two cars the valid indexes are 0 and 1, so 2 is the first one past the end.
        menu.SetSelectedAsPlayersCurrentCar();
        Assert.Equal("CAR0", _world.StoredPlayer().active_car);
    }

    [Fact]
    public void ShowingTheScreenWritesTheVersionNameAndPoints()
    {
        var player = SignIn();
        player.Points = 12345;
        var menu = Screen();
        // The version must be set before activation, because the texts are written during
        // SetActive itself; no host step follows before they are read.
        menu.ApplicationVersion = "1.0";
        menu.GameObject.SetActive(true);
        Assert.Equal("V. 1.0_x", menu.textVersion!.Text);
        Assert.Equal("nick", menu.textPlayerName!.Text);
        Assert.Equal("12345", menu.textPlayerPoints!.Text);
    }

    [Fact]
    public void WithoutALocalPlayerTheScreenLogsAndStillWritesTheVersion()
    {
        using var world = new PlayerWorld(start: false);
        var menu = MenuMainLayout.Build(world.Engine);
        menu.backendHostSocket = new HostSocket { Host = new Host { ID = "x" } };
        // The sink has to be in place before the activation that logs the error.
        using var log = new CapturingLogSink();
        menu.GameObject.SetActive(true);
        Assert.True(log.Contains(LogLevel.Error, "The LocalPlayer is null."));
        Assert.Equal("V. " + AppVersion.Text + "_x", menu.textVersion!.Text);
        Assert.Equal("", menu.textPlayerName!.Text);
    }

    /// <summary>
    /// The uid comparison is case-sensitive, so "car0" leaves the row of "CAR0" alone.
    /// </summary>
    [Theory]
    [InlineData("CAR0", true)]
    [InlineData("car0", false)]
    public void ASetupUpdateRereadsOnlyTheCarOfExactlyThatUid(string reported, bool reread)
    {
        AddCars("Coupe");
        SignIn();
        var menu = Screen();
        menu.UpdateCarList();
        // A reread replaces the row object, so comparing references reveals it even though the
        // stored values have not changed.
        var before = menu.m_carList![0].m_DBPlayerCarData;
        menu.OnCarSetupUpdated(reported, CarDataManager.CarSetupUpdateType.CarDetail);
        Assert.Equal(reread, !ReferenceEquals(before, menu.m_carList[0].m_DBPlayerCarData));
    }

    /// <summary>
    /// Builds a controller and three labels that all start as "old", so a label the controller
    /// leaves alone can be told from one it writes. The tags are set before the step in which the
    /// controller fills the labels, and the untagged label proves that it goes by tag.
    /// </summary>
    private static (Label Name, Label Car) NameLabels(PlayerWorld world)
    {
        world.Engine.CreateObject("Controller").AddComponent<MainMenuController>();
        var canvas = Theme.Factory.CreateCanvas(world.Engine, "Labels");
        var name = Theme.Factory.CreateLabel(canvas.GameObject, "Name", "old");
        name.GameObject.Tag = MainMenuController.PlayerNameTag;
        var car = Theme.Factory.CreateLabel(canvas.GameObject, "Car", "old");
        car.GameObject.Tag = MainMenuController.CarNameTag;
        var untagged = Theme.Factory.CreateLabel(canvas.GameObject, "Other", "old");
        world.Host.Step();
        Assert.Equal("old", untagged.Text);
        return (name, car);
    }

    [Fact]
    public void TheTaggedNameLabelsShowThePlayersName()
    {
        SignIn();
        var (name, car) = NameLabels(_world);
        // The tagged label shows "name", whereas the card screen's own label shows "nick" for the
        // same player.
        Assert.Equal("name", name.Text);
        Assert.Equal(MainMenuController.CarNamePlaceholder, car.Text);
    }

    [Fact]
    public void WithoutALocalPlayerTheNameLabelsSayNoneAndTheCarLabelsStay()
    {
        using var world = new PlayerWorld(start: false);
        var (name, car) = NameLabels(world);
        Assert.Equal("None", name.Text);
        Assert.Equal("old", car.Text);
    }

    [Fact]
    public void TheSteeringReadOutShowsTheTiltsSidewaysComponent()
    {
        var canvas = Theme.Factory.CreateCanvas(_world.Engine, "Test");
        var readOut = canvas.GameObject.AddComponent<ScreenCDSteeringTest>();
        readOut.m_textTest = Theme.Factory.CreateLabel(canvas.GameObject, "Steer", "");
        _world.Host.Step();
        Assert.Equal("Steer: 0.00", readOut.m_textTest.Text);
        _world.Engine.Input.SetKey(Key.Right, true);
        _world.Host.RunFor(1);
        Assert.Equal("Steer: 1.00", readOut.m_textTest.Text);
        // Right is released before A is pressed, so the second reading comes from A alone. Right
        // gives the positive sign and A the negative one.
        _world.Engine.Input.SetKey(Key.Right, false);
        _world.Engine.Input.SetKey(Key.A, true);
        _world.Host.RunFor(1);
        Assert.Equal("Steer: -1.00", readOut.m_textTest.Text);
    }
}
