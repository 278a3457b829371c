/*
 * Follows an image from a stored package to the screen. Store puts the package row and file in
 * place, the manager loads the CarDetails, and LoadSprite turns its CardImage into a sprite backed
 * by a file in the player's data folder. One test checks the size and path, the other lays the
 * sprite out on a card and saves a screenshot. Both belong to the WindowCollection, whose tests
 * xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.Tests.Foundation;
using Zavro.UI;

namespace Zavro.Tests.Packages;

[Collection(WindowCollection.Name)]
public sealed class PackageImageTests : IDisposable
{
    private readonly PackageWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_package_image_becomes_a_sprite_unpacked_inside_the_data_folder()
    {
        _world.Store("rwd_coupe", 1);
        var card = _world.Manager.LoadAsset<CarDetails>("rwd_coupe", "rwd_coupe")!.CardImage!;

        var sprite = _world.Manager.LoadSprite("rwd_coupe", card);
        // A second load must lead to the same file, so repeated loads do not pile up copies under
        // new names.
        var again = _world.Manager.LoadSprite("rwd_coupe", card);

        Assert.Equal((320, 200), (sprite.Texture.Width, sprite.Texture.Height));
        // The package name is a folder level of its own, which keeps an images/card.png of one
        // package apart from that of another.
        Assert.Equal(Path.Combine(_world.Players.FolderPath, AssetBundleManager.ImageFolder, "rwd_coupe", "images", "card.png"), sprite.Texture.Path);
        Assert.Equal(sprite.Texture.Path, again.Texture.Path);
        // The package name becomes part of the path, so one that climbs out with ../ is refused.
        Assert.Throws<ArgumentException>(() => _world.Manager.LoadSprite("../rwd_coupe", card));
    }

    [DisplayFact]
    public void A_cars_card_shows_the_image_from_its_package()
    {
        _world.Store("rwd_coupe", 1);
        var details = _world.Manager.TryLoadAsset<CarDetails>("rwd_coupe", "rwd_coupe")!;
        var engine = _world.Players.Engine;
        var canvas = Theme.Factory.CreateCanvas(engine, "CardCanvas", 2000);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "Background", Theme.Background);
        background.RectTransform.Fill();
        var card = Theme.Factory.CreatePanel(canvas.GameObject, "Card");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 520f));
        var picture = Theme.Factory.CreateImage(card.GameObject, "CardImage", Color.White);
        picture.Sprite = _world.Manager.LoadSprite("rwd_coupe", details.CardImage!);
        // 640 by 400 is twice the 320 by 200 of the card image, so the picture keeps its
        // proportions.
        picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 400f));
        var name = Theme.Factory.CreateLabel(card.GameObject, "Name", "Coupe · " + string.Join(", ", details.Engines.Select(e => e.Name)), Theme.HeadingSize);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 48f));

        WindowShot.Save(engine, "Zavro car card", Path.Combine(AppContext.BaseDirectory, "screenshots", "car-card-from-package.png"));
    }
}
