/*
 * Shows the deck inside the really started app, to check the pictures taken from the cars'
 * packages and to take screenshots. SignedIn starts the app twice, storing a player in between,
 * then adds two cars and loads their packages. BuildDeck must come after that, because the cards
 * look up their data and pictures when the screen becomes active. The host then runs for a while,
 * so that the deck is at rest before it is checked, dragged or shot.
 */
using System.Numerics;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.Tests.Foundation;
using Zavro.Tests.Packages;
using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

/// <summary>
/// The deck of the started app's signed-in player (the two cars of the mock answers and the add card), at rest
/// and held mid-drag, in a 16:9 and a 4:3 window, in English and German.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeckScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets an app start of its own.
    /// </summary>
    private readonly AppStart _app = new("zavro-deck-shot-");

    /// <summary>
    /// Locale, width, height and whether the deck is held mid-drag.
    /// </summary>
    public static TheoryData<string, int, int, bool> Windows => new()
    {
        { "en_GB.UTF-8", 1280, 720, false },
        { "de_DE.UTF-8", 1280, 720, false },
        { "en_GB.UTF-8", 800, 600, false },
        { "de_DE.UTF-8", 800, 600, false },
        { "en_GB.UTF-8", 1280, 720, true },
        { "de_DE.UTF-8", 800, 600, true },
    };

    public void Dispose() => _app.Dispose();

    [Fact]
    public void WithoutAPhotoTheCardShowsTheCardImageOfTheCarsPackage()
    {
        var (engine, host) = SignedIn("en_GB.UTF-8");
        var deck = BuildDeck(engine);
        host.RunFor(1);
        // Only the two cars are taken; the third card is the add card and has no package. Both
        // pictures have the same file name, so the folder tells which package each came from.
        var pictures = deck.m_CarCards.Take(2).Select(card => card.m_SpriteImage!.Sprite!.Texture.Path).ToArray();
        Assert.All(pictures, path => Assert.EndsWith(Path.Combine("images", "card.png"), path));
        Assert.Contains(Path.Combine("rwd_coupe", "images"), pictures[0]);
        Assert.Contains(Path.Combine("rwd_roadster", "images"), pictures[1]);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheDeckOfTheMockPlayersTwoCars(string locale, int width, int height, bool midDrag)
    {
        var (engine, host) = SignedIn(locale);
        // Resized before the deck is built, so that layout and drag distance both go by the final
        // window.
        Screen.Of(engine).Resize(width, height);
        var deck = BuildDeck(engine);
        host.RunFor(1);
        Assert.Equal(3, deck.m_CarCards.Count);
        if (midDrag)
        {
            deck.OnDisplayTouched(default);
            deck.OnBeginDrag(default);
            // Just under half a card: with a sensitivity of 0.2 this is 115.2 px at a width of
            // 1280. The drag is not ended, so the deck stays between two cards instead of settling
            // on one, and the half second lets it reach that point.
            deck.OnDrag(DeckWorld.Moved(new Vector2(-0.45f * deck._dragSensitivity * Screen.Of(engine).Width, 0f)));
            host.RunFor(0.5);
        }
        Screenshots.Shoot(engine, $"deck-{(midDrag ? "drag" : "rest")}-{width}x{height}", locale, width, height);
    }

    // A card screen of its own over the app's, with the deck below a bar's height.
    private static CardDeckCycleManager BuildDeck(Engine engine)
    {
        var canvas = Theme.Factory.CreateCanvas(engine, "DeckCanvas", MenuMainLayout.DrawOrder + 50);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "CardScreen", Theme.Background).RectTransform.Fill();
        // Kept inactive while the screen and the deck are put together, so that neither starts
        // before the other exists; activating it at the end sets both going.
        background.GameObject.SetActive(false);
        var screen = background.GameObject.AddComponent<DeckCardScreen>();
        var area = Theme.Factory.CreateRect(background.GameObject, "DeckArea");
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.AnchoredPosition = new Vector2(0f, 30f);
        // The area fills its parent less 100 units of height. With a centred pivot, the offset of
        // 30 down leaves 80 free at the top and 20 at the bottom.
        area.SizeDelta = new Vector2(0f, -100f);
        var deck = CardDeckLayout.Build(area, screen);
        background.GameObject.SetActive(true);
        return deck;
    }

    /// <summary>
    /// The first start runs only up to the login screen, which gives a database to write the player
    /// into. The second start finds that player through last_player_id and signs in without a
    /// login.
    /// </summary>
    private (Engine Engine, HeadlessHost Host) SignedIn(string locale)
    {
        var (first, firstHost) = _app.Start();
        Assert.True(firstHost.RunUntil(() => first.FindObjectOfType<LoginScreen>() is not null, 30), "The login screen did not open.");
        var database = DatabaseManager.Instance(first)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "", "mock-access-token");
        var info = database.FetchDBInfo()!;
        // Has to match the id of the player row added above.
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
        // Removes the first app's start-up steps, inactive ones included, so that they do not run
        // on beside the second start; the step after it carries out the destruction.
        foreach (var step in first.FindObjectsOfType<StartableBehaviour>(includeInactive: true)) step.GameObject.Destroy();
        firstHost.Step();
        var (engine, host) = _app.Start();
        // A manager that does not exist yet counts as not initialized, so the wait goes on until
        // it is there and done.
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<StartupManager>(includeInactive: true)?.Initialized == true, 30), "The start-up did not end.");
        // The two cars of the mock answers, as adding them would store them.
        database = DatabaseManager.Instance(engine)!;
        AddCar(database, 1, "Coupe", "rwd_coupe", 100, "{\"displacement\":4000,\"enginePower\":420,\"torque\":480,\"mass\":1300,\"acceleration\":5.4,\"max_speed\":285}");
        AddCar(database, 2, "Roadster", "rwd_roadster", 110, "{\"displacement\":3000,\"enginePower\":340,\"torque\":400,\"mass\":1250,\"acceleration\":5.9,\"max_speed\":265}");
        // The packages as the app has them once downloaded.
        foreach (var package in new[] { "rwd_coupe", "rwd_roadster" })
            AssetBundleManager.Instance(engine)!.LoadAssetBundle(package, Path.Combine(SamplePackages.Folder, package));
        // Set by hand from the locale: names starting with "de" give German, all others English.
        Localization.Instance(engine).SetLanguage(locale.StartsWith("de", StringComparison.Ordinal) ? SystemLanguage.German : SystemLanguage.English);
        return (engine, host);
    }

    /// <summary>
    /// Writes the catalogue car, its parameter set with the figures for the card, and last the
    /// player's own entry, which refers to both by id. The technical name has to equal the package
    /// name for the card to find its picture.
    /// </summary>
    private static void AddCar(DatabaseManager database, int id, string name, string technicalName, int parameterSet, string cardData)
    {
        // The tests also run under a German locale, so the id is formatted independently of it.
        var text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        database.AddCarData(new DBCarData { id = text, name = name, technical_name = technicalName, image_name = name.ToLowerInvariant() });
        database.AddParameterSet(new DBParameterSet(database) { id = parameterSet, name = "Street", sfx_engine = "v8", card_data = cardData });
        database.AddPlayerCarDataEntry(new NewCarConfig(name, "1", "C0FFEE00000" + text, text, "link", "Z-000" + text, "Founders", 16842752, technicalName, parameterSet));
    }
}
