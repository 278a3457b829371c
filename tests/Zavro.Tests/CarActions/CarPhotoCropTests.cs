using Zavro.Platform.Camera;

namespace Zavro.Tests.CarActions;

/// <summary>The card's picture cut from a still: the centred band of the card's aspect over the whole still, turned unless in landscape-left.</summary>
public class CarPhotoCropTests
{
    // The still's red runs with x, green with y; 2 steps of a 255 ramp is the rounding of the bilinear mix.
    private const int Tolerance = 3;

    [Fact]
    public void ATallStillGivesTheMiddleBandOverItsFullWidthUprightInLandscapeLeft()
    {
        // 848 wide: the band is 472 of its 944 rows, from row 236.
        var still = SyntheticCamera.Gradient(848, 944);
        var card = CarPhotoCrop.Crop(still, ScreenOrientation.LandscapeLeft);
        Assert.Equal((848, 472), (card.Width, card.Height));
        AssertNear(still.GetPixel(0, 236), card.GetPixel(0, 0));
        AssertNear(still.GetPixel(847, 236), card.GetPixel(847, 0));
        AssertNear(still.GetPixel(0, 707), card.GetPixel(0, 471));
        AssertNear(still.GetPixel(424, 472), card.GetPixel(424, 236));
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.PortraitUpsideDown)]
    public void InAnyOtherOrientationThePictureIsTurnedByHalfATurn(ScreenOrientation orientation)
    {
        var still = SyntheticCamera.Gradient(1024, 768);
        var upright = CarPhotoCrop.Crop(still, ScreenOrientation.LandscapeLeft);
        var turned = CarPhotoCrop.Crop(still, orientation);
        foreach (var (x, y) in new[] { (0, 0), (847, 0), (0, 471), (300, 100), (847, 471) })
            Assert.Equal(upright.GetPixel(x, y), turned.GetPixel(847 - x, 471 - y));
    }

    [Fact]
    public void AStillWiderThanTheCardGivesTheMiddleBandOverItsFullHeight()
    {
        // 1000 x 300 holds a band of the card's aspect 539 wide, from column 230.
        var still = SyntheticCamera.Gradient(1000, 300);
        var card = CarPhotoCrop.Crop(still, ScreenOrientation.LandscapeLeft);
        AssertNear(still.GetPixel(230, 0), card.GetPixel(0, 0));
        AssertNear(still.GetPixel(769, 299), card.GetPixel(847, 471));
        // Every row is a row of the still: none repeats an edge of it.
        Assert.NotEqual(card.GetPixel(424, 0), card.GetPixel(424, 8));
        Assert.NotEqual(card.GetPixel(424, 471), card.GetPixel(424, 463));
    }

    [Fact]
    public void AStillOfTheCardsAspectIsTakenWhole()
    {
        var still = SyntheticCamera.Gradient(848, 472);
        var card = CarPhotoCrop.Crop(still, ScreenOrientation.LandscapeLeft);
        AssertNear(still.GetPixel(0, 0), card.GetPixel(0, 0));
        AssertNear(still.GetPixel(847, 471), card.GetPixel(847, 471));
    }

    private static void AssertNear((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual)
    {
        Assert.InRange(actual.R, expected.R - Tolerance, expected.R + Tolerance);
        Assert.InRange(actual.G, expected.G - Tolerance, expected.G + Tolerance);
        Assert.Equal(expected.B, actual.B);
    }
}
