using System.Globalization;
using Zavro.Platform.Camera;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Cuts a still to the card's picture: the widest band of the card's aspect, centred, scaled to the
/// card's size; turned by 180 degrees unless the screen is in landscape-left.
/// </summary>
public static class CarPhotoCrop
{
    public const int Width = 848;
    public const int Height = 472;

    private const string Category = "CarPhoto";

    public static Picture Crop(Picture still, ScreenOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(still);
        // The share of the still's height that a band of the card's aspect over its full width covers; a still wider
        // than the card gives more than 1, and then a band over its full height is cut from its width instead.
        var scaleY = (float)Height / Width * still.Width / still.Height;
        var (scaleX, offsetX) = (1f, 0f);
        var offsetY = 0f;
        if (scaleY > 1f)
        {
            scaleX = 1f / scaleY;
            offsetX = (1f - scaleX) * 0.5f;
            scaleY = 1f;
        }
        else offsetY = (1f - scaleY) * 0.5f;
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "OnShoot: offsetY={0}, scale={1}, Width={2}, Height={3}, captureCamera.height={4}, captureCamera.width={5}",
            offsetY, scaleY, Width, Height, still.Height, still.Width));
        var turned = orientation != ScreenOrientation.LandscapeLeft;
        var output = Picture.Blank(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            var v = offsetY + scaleY * y / Height;
            for (var x = 0; x < Width; x++)
            {
                var color = still.SampleBilinear(offsetX + scaleX * x / Width, v);
                output.SetPixel(turned ? Width - 1 - x : x, turned ? Height - 1 - y : y, color);
            }
        }
        return output;
    }
}
