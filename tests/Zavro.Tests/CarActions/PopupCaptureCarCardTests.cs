/*
 * Drives the card photo popup from opening to closing: OnOpen waits for the camera permission and
 * then starts the rear camera, OnShoot switches between the live picture and a held still, and
 * OnClose keeps or drops that still. The front camera is listed first, so the rear one has to be
 * found by its facing, not its place. Most tests go through OpenPhoto, while those about
 * permission leave the grant out or give it later.
 */
using Zavro.Platform.Camera;
using Zavro.Platform.Common;
using Zavro.Tests.Home.Deck;

namespace Zavro.Tests.CarActions;

/// <summary>The card photo on a synthetic rear camera: preview, still, back to live, and keeping the still as the car's photo.</summary>
public sealed class PopupCaptureCarCardTests : IDisposable
{
    private readonly SyntheticCamera _front = new(SyntheticCamera.Gradient(640, 480)) { IsFrontFacing = true };
    private readonly SyntheticCamera _rear = new(SyntheticCamera.Gradient(1024, 768));
    private readonly CarActionsWorld _world;

    public PopupCaptureCarCardTests() => _world = new CarActionsWorld(cameras: [_front, _rear]);

    public void Dispose() => _world.Dispose();

    private PopupCaptureCarCard Photo => _world.Photo;

    [Fact]
    public void TheCarActionsOpenThePhotoOfTheirCardOnTheRearCameraOnceTheCameraIsAllowed()
    {
        _world.OpenActions();
        _world.Actions.OnShootPhoto();
        Assert.True(_world.Deck.Permission.GameObject.ActiveSelf);
        Assert.False(Photo.GameObject.ActiveSelf);
        // Grant just writes a preference; the waiting request notices it during the host steps
        // that follow, and then the photo takes over from the car actions.
        _world.Grant("Camera");
        _world.Deck.Host.Step(2);

        Assert.False(_world.Actions.GameObject.ActiveSelf);
        Assert.True(Photo.GameObject.ActiveSelf);
        Assert.Same(_world.CurrentCard, Photo.carCard);
        Assert.Same(_rear, Photo.captureCamera);
        Assert.True(_rear.IsPlaying);
        Assert.Equal("My car 0", Photo.CardCarName!.Text);
        Assert.Equal(_world.CurrentCard.m_TextData2Value!.Text, Photo.CardPowerValue!.Text);
        Assert.True(Photo.isInitialized);
        // The preview keeps its width and takes the camera's aspect.
        var preview = Photo.CaptureImage!.RectTransform;
        // With the 1024 x 768 camera, a preview 400 wide would have to be 300 high.
        Assert.Equal(preview.SizeDelta.X * 768f / 1024f, preview.SizeDelta.Y, 3);
    }

    [Fact]
    public void ShootingTwiceGoesBackToTheLiveCameraWithAcceptOff()
    {
        OpenPhoto();
        var shots = 0;
        Photo.CameraShot += () => shots++;
        Assert.False(Photo.acceptButton!.Interactable);

        Photo.OnShoot();
        Assert.Equal(1, shots);
        Assert.NotNull(Photo.currentPNG);
        Assert.True(Photo.acceptButton.Interactable);
        Assert.False(_rear.IsPlaying);
        Assert.Equal("Back to camera", Photo.ShootOrCamera!.Text);

        // The same button now drops the still and restarts the camera. With no still there is
        // nothing to accept, and going back must not count as a shot.
        Photo.OnShoot();
        Assert.Null(Photo.currentPNG);
        Assert.False(Photo.acceptButton.Interactable);
        Assert.True(_rear.IsPlaying);
        Assert.Equal("Take picture", Photo.ShootOrCamera.Text);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void AcceptingStoresTheCutStillAsTheCarsPhotoAndPutsItOnTheCard()
    {
        OpenPhoto();
        Photo.OnShoot();
        Photo.OnClose(true);

        Assert.False(Photo.GameObject.ActiveSelf);
        Assert.Null(Photo.carCard);
        // The count covers shooting and closing together, so Stop may be called once across both.
        Assert.Equal(1, _rear.Stops);
        Assert.True(CarImageUtility.TryGetCarImagePath(_world.Deck.Engine, DeckWorld.Uid(0), out var file));
        // The row must hold the very path that the uid gives, so both ways of finding the photo
        // meet at one file.
        Assert.Equal(file, _world.Deck.World.Db.FetchPlayerCarDataByCarID(Player.PlayerWorld.PlayerId, DeckWorld.Uid(0))!.photo_name);
        var stored = Platform.Render.Texture.Load(file!);
        // The 1024 x 768 still has become the card's 848 x 472, measured on the file as read back
        // from disk.
        Assert.Equal((848, 472), (stored.Width, stored.Height));
        Assert.Equal(Path.GetFullPath(file!), _world.CurrentCard.m_SpriteImage!.Sprite!.Texture.Path);
    }

    [Fact]
    public void CancellingKeepsNoPhoto()
    {
        OpenPhoto();
        Photo.OnShoot();
        Photo.OnClose(false);
        // The lookup succeeds without a file being there, so its existence has to be checked
        // separately.
        Assert.True(CarImageUtility.TryGetCarImagePath(_world.Deck.Engine, DeckWorld.Uid(0), out var file));
        Assert.False(File.Exists(file));
        Assert.Equal("", _world.CurrentRow.photo_name ?? "");
    }

    [Fact]
    public void OpeningWithoutACardNamesThePopup()
    {
        var thrown = Assert.Throws<InvalidOperationException>(() => Photo.OnOpen(null));
        Assert.Equal("PopupCaptureCarCard :: Try to open Canvas/PopupCaptureCarCard and the given CarCard is null.", thrown.Message);
    }

    [Fact]
    public void ARefusedCameraClosesThePhoto()
    {
        Photo.OnOpen(_world.CurrentCard);
        using var log = new CapturingLogSink();
        // No permission was granted, so opening has left the permission popup waiting, and
        // cancelling it is the refusal.
        new Platform.UI.UiDriver(_world.Deck.Host).Click(_world.Deck.Permission.cancelButton!.GameObject.Path);
        Assert.True(log.Contains(LogLevel.Warning, "Permission to the camera denied"));
        Assert.False(Photo.GameObject.ActiveSelf);
        Assert.False(_rear.IsPlaying);
    }

    private void OpenPhoto()
    {
        // The grant comes before OnOpen so that no permission popup gets in the way; the step then
        // lets the opening finish before a test shoots.
        _world.Grant("Camera");
        Photo.OnOpen(_world.CurrentCard);
        _world.Deck.Host.Step();
    }
}

/// <summary>Without a rear camera the photo says so and closes.</summary>
public sealed class PopupCaptureCarCardWithoutCameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutARearCameraTheMessageShowsAndThePhotoCloses(bool onlyAFrontCamera)
    {
        // A front camera on its own must be treated like an empty list.
        ICameraSource[] cameras = onlyAFrontCamera ? [new SyntheticCamera(SyntheticCamera.Gradient(64, 64)) { IsFrontFacing = true }] : [];
        using var world = new CarActionsWorld(cameras: cameras);
        world.Grant("Camera");
        // The sink has to be in place before OnOpen, as no host step runs between opening and the
        // checks.
        using var log = new CapturingLogSink();
        world.Photo.OnOpen(world.CurrentCard);
        Assert.True(log.Contains(LogLevel.Error, "The Application couldn't find any camera."));
        Assert.False(world.Photo.GameObject.ActiveSelf);
        Assert.True(world.Message.IsShown);
        Assert.Equal(("No camera", "No camera was found, so no card photo can be taken."), (world.Message.titleText!.Text, world.Message.messageText!.Text));
    }
}
