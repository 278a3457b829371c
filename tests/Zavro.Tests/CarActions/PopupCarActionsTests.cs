/*
 * Drives the car actions popup on a deck built with two cars, opened through the deck as a tap
 * would. One action can touch the popup, the card, the database row and the photo files, so the
 * tests compare several of these after a single call. Renaming, resetting and the firmware update
 * finish over later frames, and their tests run the host before checking; the name rules, removal
 * and the offline refusal act at once.
 */
using Zavro.Platform.Common;
using Zavro.Tests.Home.Deck;

namespace Zavro.Tests.CarActions;

/// <summary>The car actions of the deck's centre car: opening, renaming, resetting, removing and the way to the firmware update.</summary>
public sealed class PopupCarActionsTests : IDisposable
{
    private readonly CarActionsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OpeningShowsTheCarsNameAndTheFirmwareStateWithTheRenameClosed()
    {
        _world.OpenActions();
        var actions = _world.Actions;
        Assert.True(actions.GameObject.ActiveSelf);
        Assert.Same(_world.CurrentCard, actions.carCard);
        Assert.Equal("My car 0", actions.Header!.Text);
        Assert.Equal("My car 0", actions.UpdateCarName!.Text);
        Assert.StartsWith("The firmware of your racer is up to date.", actions.FirmwareInfo!.Text, StringComparison.Ordinal);
        // Opening fills in the texts while their objects stay hidden, so a filled text does not
        // mean that it can be seen.
        Assert.False(actions.FirmwareInfo.GameObject.ActiveSelf);
        Assert.False(actions.UpdateCarName.GameObject.ActiveSelf);
        Assert.False(actions.Overlay!.ActiveSelf);

        // Hidden by anything else, it lets go of the card; shown again without a card, it says so.
        actions.GameObject.SetActive(false);
        Assert.Null(actions.carCard);
        using var log = new CapturingLogSink();
        actions.GameObject.SetActive(true);
        Assert.True(log.Contains(LogLevel.Error, "PopupCarActions made visible without calling OnOpen in Canvas/PopupCarActions."));
    }

    [Theory]
    [InlineData(30, 25, true)]
    [InlineData(25, 25, true)]
    [InlineData(4, 4, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void ANameIsCutTo25CharactersAndAcceptNeedsAtLeast4(int typed, int kept, bool accept)
    {
        _world.OpenActions();
        var actions = _world.Actions;
        actions.OnRenameCard();
        Assert.True(actions.UpdateCarName!.GameObject.ActiveSelf);
        Assert.True(actions.Overlay!.ActiveSelf);
        // Setting the text applies the rules at once, with no host step: 30 characters come back
        // as 25 with accept on, while 3 stay as typed, turn accept off and show the length
        // message.
        actions.UpdateCarName.Text = new string('x', typed);
        Assert.Equal(kept, actions.UpdateCarName.Text.Length);
        Assert.Equal(accept, actions.AcceptRename!.Interactable);
        Assert.Equal(!accept, actions.CarNameLengthMessage!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARenameAnswerChangesTheNameOnlyWhenItIsForTheCurrentCar(bool forCurrentCar)
    {
        _world.OpenActions();
        var operation = _world.Actions.CarUpdateName!;
        // As after a quick switch of cars: the answer may be for another car than the one on the card.
        var answered = forCurrentCar ? DeckWorld.Uid(0) : DeckWorld.Uid(1);
        // The lookup key is the car asked about, and car_uid inside is the car the answer claims
        // to be for. In the false case the request for car 0 gets an answer naming car 1, which
        // must change nothing.
        operation.MockupResponse!.Lookup[DeckWorld.Uid(0)] = new APICarDetail { car_uid = answered, car_name = "Night Rider" };
        _world.Actions.OnRenameCard();
        _world.Actions.UpdateCarName!.Text = "Night Rider";
        _world.Actions.OnRenamedCard();
        // The rename controls close before the answer.
        Assert.False(_world.Actions.UpdateCarName.GameObject.ActiveSelf);
        // The request has taken its values already, so closing the rename field does not lose the
        // typed name.
        Assert.Equal((DeckWorld.Uid(0), "Night Rider"), (operation.MAC, operation.CarName));
        _world.Deck.Host.RunFor(0.5);

        var expected = forCurrentCar ? "Night Rider" : "My car 0";
        Assert.Equal(expected, _world.Actions.Header!.Text);
        Assert.Equal(expected, _world.CurrentCard.m_TextCarName!.Text);
        // The database is compared as well, since a foreign answer could leave the popup alone and
        // still rename the row.
        Assert.Equal(expected, _world.Deck.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0))!.name);
    }

    [Fact]
    public void RenameAndResetWithoutInternetSayWhyAndChangeNothing()
    {
        _world.OpenActions();
        // The connection goes after the popup has opened, so the refusals come from the two
        // actions and not from opening.
        _world.Deck.World.Reachability.IsReachable = false;
        using var log = new CapturingLogSink();
        _world.Actions.OnRenameCard();
        _world.Actions.OnResetCard();
        // One error for each action: the second must not be swallowed because the first has
        // already been shown.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("An internet connection is required to modify car data.", StringComparison.Ordinal)));
        Assert.False(_world.Actions.UpdateCarName!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AResetWhoseRequestFailsStillDeletesBothPhotoFilesAndShowsThePackagePicture()
    {
        var engine = _world.Deck.Engine;
        Assert.True(CarImageUtility.TryGetCarImagePath(engine, DeckWorld.Uid(0), out var byUid));
        // A photo can lie under the name made from the uid or under the one stored in the row. The
        // two differ here, so deleting one file cannot pass for deleting both.
        var stored = Path.Combine(_world.Deck.World.FolderPath, "older-photo.png");
        var picture = File.ReadAllBytes(Zavro.UI.CarCardPicture.Default(engine).Texture.Path);
        File.WriteAllBytes(byUid!, picture);
        File.WriteAllBytes(stored, picture);
        _world.CurrentRow.photo_name = stored;
        _world.OpenActions();

        _world.Actions.OnResetCard();
        // The wait ends when the uid's file is gone. No host step follows, so the other file, the
        // row and the card's picture must be settled by then too.
        Assert.True(HostPump.Until(_world.Deck.Host, () => !File.Exists(byUid)), "The reset did not end.");
        Assert.False(File.Exists(stored));
        Assert.Equal("", _world.Deck.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0))!.photo_name);
        Assert.EndsWith("default_image_red.png", _world.CurrentCard.m_SpriteImage!.Sprite!.Texture.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void RemovingTakesTheCarOffTheDeckAndClosesThePopup()
    {
        _world.OpenActions();
        _world.Actions.OnRemoveCard();
        Assert.False(_world.Actions.GameObject.ActiveSelf);
        Assert.Null(_world.Deck.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0)));
        // This counts cards, not cars: one of the two cars has gone, yet two cards remain.
        Assert.Equal(2, _world.Deck.Deck.m_CarCards.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirmwareUpdateWaitsForBluetoothThenTakesOverFromThePopup(bool granted)
    {
        _world.OpenActions();
        if (granted) _world.Deck.GrantBluetooth();
        _world.Actions.OnUpdateFirmware();
        _world.Deck.Host.Step(2);
        // Without the grant the actions stay open along with the permission popup and no update
        // starts; with it both are gone and the firmware popup is shown.
        Assert.Equal(!granted, _world.Actions.GameObject.ActiveSelf);
        Assert.Equal(!granted, _world.Deck.Permission.GameObject.ActiveSelf);
        Assert.Equal(granted, _world.Firmware.IsShown);
    }

    [Fact]
    public void AMissingSceneReferenceIsNamedWhenThePopupWakes()
    {
        var engine = _world.Deck.Engine;
        var holder = engine.CreateObject("Broken");
        // Switched off before the component is added, the object does not wake the popup until
        // SetActive(true). That leaves time to set the endpoint and the log sink first.
        holder.SetActive(false);
        var popup = holder.AddComponent<PopupCarActions>();
        popup.CarUpdateName = new EndpointCarUpdateName();
        using var log = new CapturingLogSink();
        holder.SetActive(true);
        Assert.True(log.Contains(LogLevel.Error, "Header of PopupCarActions not set in Broken."));
    }
}
