/*
 * Checks what a single card shows: its data rows, picture, firmware badge and highlight. Each test
 * prepares the database, files or language in a DeckWorld first and then calls Show, which builds
 * and fills the cards; firmware and drag state are changed afterwards and reach the card on a host
 * step. The car cards come first in m_CarCards and the add card is last.
 */
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

public sealed class CarCardTests
{
    /// <summary>
    /// Label and value alternate in the order that Rows reads them. The first eight entries are the
    /// same in both unit systems; only the last four differ.
    /// </summary>
    private static readonly string[] MetricRows = ["Displacement", "3.5 l", "Power", "550 HP", "Max. Torque", "500 Nm", "Mass", "1.50 t", "0-100km/h", "3.4 s", "Vmax", "250 km/h"];

    [Fact]
    public void TheRowsShowTheCardDataInMetricUnitsWithTheDefaultsForMissingKeys()
    {
        using var world = new DeckWorld(cars: 1);
        world.Show();
        Assert.Equal(MetricRows, Rows(world.Deck.m_CarCards[0]));
        Assert.Equal("My car 0", world.Deck.m_CarCards[0].m_TextCarName!.Text);
    }

    [Fact]
    public void ImperialRowsGiveTheTopSpeedInMilesAndTheSameAccelerationTime()
    {
        using var world = new DeckWorld(cars: 1, units: EUnitSystem.Imperial);
        world.Show();
        var rows = Rows(world.Deck.m_CarCards[0]);
        // 250 km/h is 155.3 mph, shown as 155. The acceleration row changes its label to 0-60mph
        // but keeps the stored 3.4 s unconverted.
        Assert.Equal(["0-60mph", "3.4 s", "Vmax", "155 mph"], rows[8..]);
        Assert.Equal(MetricRows[..8], rows[..8]);
    }

    [Fact]
    public void GermanRowsAreLabelledInGerman()
    {
        using var world = new DeckWorld(cars: 1);
        // The language has to be set before Show, because the labels are read straight after it
        // with no further step.
        Localization.Instance(world.Engine).SetLanguage(SystemLanguage.German);
        world.Show();
        var rows = Rows(world.Deck.m_CarCards[0]);
        Assert.Equal(["Hubraum", "3.5 l", "Leistung", "550 PS"], rows[..4]);
    }

    [Fact]
    public void WithoutPhotoOrPackageImageTheCardShowsTheBuiltInPictureAndLogsWhy()
    {
        using var world = new DeckWorld(cars: 1);
        // The sink must exist before Show, since the search for the picture and its error message
        // happen while the cards are filled.
        using var log = new CapturingLogSink();
        world.Show();
        var sprite = world.Deck.m_CarCards[0].m_SpriteImage!.Sprite!;
        Assert.EndsWith(Path.Combine("sprites", "car_images", "default_image_red.png"), sprite.Texture.Path);
        Assert.Equal((848, 472), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(log.Contains(LogLevel.Error, "The car image for Car 0 could not be found in AssetBundle no-such-pack. Image name is car0_image"));
    }

    /// <summary>
    /// Each car covers one way to a photo: car 0 has a path stored in its row, car 1 has none and
    /// is found through the file named after its uid.
    /// </summary>
    [Fact]
    public void ThePlayersPhotoComesFirstByItsStoredPathThenByTheCarUid()
    {
        using var world = new DeckWorld(cars: 2);
        var picture = File.ReadAllBytes(CarCardPicture.Default(world.Engine).Texture.Path);
        var stored = Path.Combine(world.World.FolderPath, "stored-photo.png");
        File.WriteAllBytes(stored, picture);
        var row = world.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0))!;
        row.photo_name = stored;
        world.World.Db.UpdatePlayerCarData(row);
        // The path is asked for before the picture is written to it, so the result tells where a
        // photo belongs and not that one is there.
        Assert.True(CarImageUtility.TryGetCarImagePath(world.Engine, DeckWorld.Uid(1), out var byUid));
        Assert.EndsWith("AA_BB_CC_00_00_01.png", byUid);
        File.WriteAllBytes(byUid!, picture);
        using var log = new CapturingLogSink();
        world.Show();
        Assert.Equal(Path.GetFullPath(stored), world.Deck.m_CarCards[0].m_SpriteImage!.Sprite!.Texture.Path);
        Assert.Equal(Path.GetFullPath(byUid!), world.Deck.m_CarCards[1].m_SpriteImage!.Sprite!.Texture.Path);
        Assert.False(log.Contains(LogLevel.Error, "The car image for"));
    }

    /// <summary>
    /// Both cases point at the same kind of file outside the world's folder, once by its absolute
    /// path and once by a relative path that climbs out of the folder. The file exists and is a
    /// valid picture, so falling back to the built-in one can only come from where it lies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoredPhotoPathLeadingOutOfTheDataFolderIsNotRead(bool climbing)
    {
        using var world = new DeckWorld(cars: 1);
        var picture = File.ReadAllBytes(CarCardPicture.Default(world.Engine).Texture.Path);
        // The random suffix keeps parallel or repeated runs from sharing a folder.
        var outside = Path.Combine(Path.GetTempPath(), "deck-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            var photo = Path.Combine(outside, "photo.png");
            File.WriteAllBytes(photo, picture);
            var row = world.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0))!;
            row.photo_name = climbing ? Path.GetRelativePath(world.World.FolderPath, photo) : photo;
            world.World.Db.UpdatePlayerCarData(row);
            world.Show();
            var shown = world.Deck.m_CarCards[0].m_SpriteImage!.Sprite!.Texture.Path;
            Assert.NotEqual(Path.GetFullPath(photo), shown);
            Assert.EndsWith(Path.Combine("sprites", "car_images", "default_image_red.png"), shown);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind in the temp
            // directory.
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Zero on either side counts as unknown and gives no badge, even for 0 against 3. Equal
    /// versions give none either; 2 against 3 does.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(2, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    public void TheBadgeShowsWhenTheCarRunsAKnownOlderFirmware(int carFirmware, int latest, bool badge)
    {
        using var world = new DeckWorld(cars: 1);
        world.Show();
        var card = world.Deck.m_CarCards[0];
        // Both versions change after the card was filled, so the badge has to follow on the next
        // step without a rebuild.
        card.carData!.SetFirmwareVersion(carFirmware);
        world.Deck.LatestFirmwareVersion = latest;
        world.Host.Step();
        Assert.Equal(badge, card.NewVersionAvailable);
        Assert.Equal(badge, card.UpdateNotified!.GameObject.ActiveSelf);
        // Index 1 is the add card. It has no car, so it reports no update and an all-zero version.
        Assert.False(world.Deck.m_CarCards[1].NewVersionAvailable);
        Assert.Equal("0.0.0.0", world.Deck.m_CarCards[1].CurrentFirmwareVersionString);
    }

    [Fact]
    public void TheHighlightFollowsTheSelectedCardOnlyWhileTheDeckRests()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        var cards = world.Deck.m_CarCards;
        Assert.True(cards[0].Hightlight!.GameObject.ActiveSelf);
        // Starting a drag is enough to put the highlight out, although the deck has not moved yet.
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Host.Step();
        Assert.False(cards[0].Hightlight!.GameObject.ActiveSelf);
        world.Deck.OnEndDrag(default);
        world.Drag(1f);
        world.Settle();
        // One more step lets the cards react to the deck having come to rest.
        world.Host.Step();
        Assert.False(cards[0].Hightlight!.GameObject.ActiveSelf);
        Assert.True(cards[1].Hightlight!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Returns label and value of the six rows in turn, so row n starts at index 2n counted from
    /// zero; the top speed, row 5, is at 10 and 11.
    /// </summary>
    private static string[] Rows(CarCard card) =>
    [
        card.m_TextData1Label!.Text, card.m_TextData1Value!.Text, card.m_TextData2Label!.Text, card.m_TextData2Value!.Text,
        card.m_TextData3Label!.Text, card.m_TextData3Value!.Text, card.m_TextData4Label!.Text, card.m_TextData4Value!.Text,
        card.m_TextData5Label!.Text, card.m_TextData5Value!.Text, card.m_TextData6Label!.Text, card.m_TextData6Value!.Text,
    ];
}
