/*
 * Checks what an image puts on a draw list and which textures are refused. The tests for linear
 * and empty fills call Populate by hand with a fresh list, so they need neither a window nor a
 * rendered frame. The radial test goes straight to RadialFillShape and compares the outline it
 * writes into a caller's buffer.
 */
using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Each row holds the method, the amount, the expected rectangle and the expected source
    /// region. For the vertical quarter, 100 * 0.25 = 25 units remain and start at 50 - 25 = 25, as
    /// y grows downwards; in the texture 32 * 0.25 = 8 rows remain and start at 20 + 24 = 44.
    /// </summary>
    public static TheoryData<FillMethod, float, RectF, RectF> LinearFills => new()
    {
        // A 200x100 image of a 64x32 sprite region starting at (10, 20) in its texture.
        { FillMethod.Horizontal, 0.25f, new(-100, -50, 50, 100), new(10, 20, 16, 32) },
        { FillMethod.Vertical, 0.25f, new(-100, 25, 200, 25), new(10, 44, 64, 8) }, // grows from the bottom
        { FillMethod.Horizontal, 1f, new(-100, -50, 200, 100), new(10, 20, 64, 32) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void ALinearFillCutsTheRectangleAndTheSpriteRegionAlike(FillMethod method, float amount, RectF rect, RectF source)
    {
        var world = new UiWorld();
        var image = UiFactory.Plain.CreateImage(world.Root, "Bar", Color.White);
        // Anchored at its middle, the image has its local origin in the centre, hence the expected
        // -100 and -50.
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        image.Sprite = new Sprite(Texture.Load(Gallery.FixturePath("flag.png")), new RectF(10, 20, 64, 32));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        // Populate is called outside a frame, so the layout is brought up to date by hand first.
        world.Canvas.UpdateLayout();
        var list = new DrawList();
        image.Populate(list, image.RectTransform, 1f);
        Assert.Equal(1, list.Count);
        Assert.Equal(rect, list[0].Rect);
        Assert.Equal(source, list[0].Source);
    }

    [Fact]
    public void AnEmptyFillOrAFullyFadedImageDrawsNothing()
    {
        var world = new UiWorld();
        var image = UiFactory.Plain.CreateImage(world.Root, "Bar", Color.White);
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        var list = new DrawList();
        // Both calls add to the same list, so the single count at the end covers the empty fill at
        // full opacity and the full fill at opacity 0.
        image.Populate(list, image.RectTransform, 1f);
        image.FillAmount = 1f;
        image.Populate(list, image.RectTransform, 0f);
        Assert.Equal(0, list.Count);
    }

    [Theory]
    [InlineData(0.25f, new[] { 50f, 0f, 100f, 0f, 100f, 50f })]                    // to three o'clock via the top-right corner
    [InlineData(0.5f, new[] { 50f, 0f, 100f, 0f, 100f, 100f, 50f, 100f })]
    [InlineData(1f, new[] { 50f, 0f, 100f, 0f, 100f, 100f, 0f, 100f, 0f, 0f, 50f, 0f })] // all round, back to the start
    public void ARadialFillSweepsClockwiseFromTwelveAlongTheEdge(float fill, float[] expected)
    {
        // A full sweep needs six points, the start, four corners and the start again, so eight
        // leave room.
        Span<Vector2> points = stackalloc Vector2[8];
        var count = RadialFillShape.Build(new RectF(0, 0, 100, 100), fill, points);
        var actual = new List<float>();
        // Rounding to three decimals absorbs small float errors in the computed edge points, as
        // the lists are compared exactly.
        foreach (var p in points[..count]) { actual.Add(MathF.Round(p.X, 3)); actual.Add(MathF.Round(p.Y, 3)); }
        Assert.Equal(expected, actual);
        Assert.Equal(0, RadialFillShape.Build(new RectF(0, 0, 100, 100), 0f, points));
    }

    [Fact]
    public void ATextureWithoutAPngHeaderIsRefusedWithItsPath()
    {
        // The name ends in .png, so the refusal must come from the content and not from the
        // extension.
        var path = Path.Combine(Path.GetTempPath(), $"not-a-png-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "GIF89a and then some more bytes");
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Texture.Load(path));
            Assert.Contains(path, error.Message);
        }
        finally { File.Delete(path); }
    }
}
