/*
 * Exercises the camera that takes dropped picture files as its image, and the decoder beneath it.
 * Files reach the camera through the input state, where Update picks up the drops of the frame, or
 * straight through Load, which answers with a bool. The decoder refuses bad input with
 * InvalidDataException, and Load has to turn that into false and keep the picture it had. Written
 * files and previews go into a temp folder, while the JPEG samples come from the Fixtures folder.
 */
using System.Buffers.Binary;
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Camera;
using Zavro.Platform.Input;
using Zavro.Platform.Render;

namespace Zavro.Tests.CarActions;

/// <summary>The desktop's camera: PNG and JPEG files dropped while it plays become its picture; anything else leaves the picture as it was.</summary>
public sealed class PictureFileCameraTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly InputState _input = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The compiler fills in source with the path of this source file, so the samples are read from
    /// the source tree, not the build output; that tree must still be in place when the tests run.
    /// </summary>
    private static string Fixture(string file, [System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", file);

    [Fact]
    public void ADroppedPngOrJpegBecomesThePictureOnlyWhilePlaying()
    {
        var camera = new PictureFileCamera(_input, Path.Combine(_folder.Path, "preview"));
        // The upper-case extension makes the test fail if extensions are compared by case.
        var png = Path.Combine(_folder.Path, "a.PNG");
        File.WriteAllBytes(png, PngEncoder.Encode(SyntheticCamera.Gradient(300, 200)));

        Drop(camera, png);
        Assert.Equal(0, camera.Width);
        Assert.Null(camera.GetPixels());

        camera.Play();
        // The text file is dropped first in the same frame, so an unsuitable file must not end the
        // search for a picture.
        Drop(camera, Path.Combine(_folder.Path, "notes.txt"), png);
        Assert.Equal((300, 200), (camera.Width, camera.Height));
        Assert.Equal(SyntheticCamera.Gradient(300, 200).Rgba, camera.GetPixels()!.Rgba);
        Assert.Equal((300, 200), (camera.Texture!.Width, camera.Texture.Height));

        Drop(camera, Fixture("dropped.jpg"));
        Assert.Equal((400, 300), (camera.Width, camera.Height));
        // Two pictures have been shown by now, yet one preview file is left: previews must not
        // pile up.
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "preview")));
    }

    [Fact]
    public void ADroppedFileThatIsNoPictureLeavesTheLastOne()
    {
        var camera = new PictureFileCamera(_input, Path.Combine(_folder.Path, "preview"));
        camera.Play();
        Assert.True(camera.Load(Fixture("dropped.jpg")));
        var broken = Path.Combine(_folder.Path, "broken.png");
        // The first four bytes of the PNG signature are right and the rest is not, so the name and
        // the opening bytes alone must not be enough.
        File.WriteAllBytes(broken, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        Assert.False(camera.Load(broken));
        Assert.False(camera.Load(Path.Combine(_folder.Path, "missing.jpg")));
        Assert.Equal((400, 300), (camera.Width, camera.Height));
    }

    // The size is read from the header before decoding: a baseline frame behind its tables, and a progressive one behind a comment.
    [Theory]
    [InlineData("dropped.jpg", 400, 300)]
    [InlineData("progressive.jpg", 64, 48)]
    public void AJpegOfEitherKindIsReadAtItsSize(string file, int width, int height)
    {
        var picture = PictureDecoder.Decode(File.ReadAllBytes(Fixture(file)), ".jpg");
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    // A few bytes can claim a picture of gigabytes: the size in the header is judged before anything is decoded.
    [Theory]
    [InlineData(".png", 5001, 5000)]
    [InlineData(".png", 30000, 30000)]
    [InlineData(".png", 1, 30_000_000)]
    [InlineData(".jpg", 6000, 6000)]
    [InlineData(".jpg", 65535, 65535)]
    public void APictureClaimingMorePixelsThanTheLimitIsRefusedUndecoded(string extension, int width, int height)
    {
        // The product of the sides counts, not a single side: 1 x 30,000,000 is refused too. 65535
        // x 65535 is 4,294,836,225, which would wrap to -131071 in a 32-bit int and slip under a
        // limit.
        byte[] bytes;
        if (extension == ".png")
        {
            // A valid small PNG gets a false size. The signature takes 8 bytes and the header
            // chunk's length and type 8 more, so the width lies at 16 and the height at 20.
            bytes = PngEncoder.Encode(SyntheticCamera.Gradient(2, 2));
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        }
        else
        {
            // The fixture's frame header is the segment at byte 158: its length, precision, height and width.
            bytes = File.ReadAllBytes(Fixture("dropped.jpg"));
            // Stops the test if the sample is replaced and its frame header moves, instead of
            // patching unrelated bytes.
            Assert.Equal(0xC0, bytes[159]);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(163), (ushort)height);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(165), (ushort)width);
        }
        var refused = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(bytes, extension));
        // The size in the message shows that the claim caused the refusal, not some other damage
        // to the bytes.
        Assert.Contains(width + "x" + height, refused.Message, StringComparison.Ordinal);

        var file = Path.Combine(_folder.Path, "huge" + extension);
        File.WriteAllBytes(file, bytes);
        var camera = new PictureFileCamera(_input, Path.Combine(_folder.Path, "preview"));
        Assert.False(camera.Load(file));
        Assert.Equal(0, camera.Width);
    }

    // Pictures cut short, bent at one byte, or noise under a picture's name: read, or refused as no picture.
    [Fact]
    public void AnyDroppedBytesAreReadOrRefusedAsNoPicture()
    {
        var seeds = new[] { File.ReadAllBytes(Fixture("dropped.jpg")), PngEncoder.Encode(SyntheticCamera.Gradient(40, 30)) };
        var gen = Gen.Frequency(
            (3, Gen.Select(Gen.Int[0, 1], Gen.Double[0, 1], (i, cut) => seeds[i][..(int)(seeds[i].Length * cut)])),
            (3, Gen.Select(Gen.Int[0, 1], Gen.Double[0, 1], Gen.Byte, (i, at, b) =>
            {
                // The seeds are shared by all generated cases, so the byte is changed in a copy.
                var bytes = (byte[])seeds[i].Clone();
                // A factor of 1 would give an index equal to the length; Min holds it to the last
                // byte.
                bytes[Math.Min(bytes.Length - 1, (int)(bytes.Length * at))] = b;
                return bytes;
            })),
            (1, Gen.Byte.Array[0, 64]));
        // The extension is drawn apart from the bytes, so JPEG data also arrives as .png and the
        // other way round.
        GeneratedInputRun.Check(Gen.Select(gen, Gen.OneOf(Gen.Const(".png"), Gen.Const(".jpg"))), input =>
        {
            var (bytes, extension) = input;
            GeneratedInputRun.OnlyDocumented<InvalidDataException>(() =>
            {
                var picture = PictureDecoder.Decode(bytes, extension);
                Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
            });
        }, 300, output, input => Convert.ToHexString(input.Item1) + " " + input.Item2);
    }

    private void Drop(PictureFileCamera camera, params string[] paths)
    {
        foreach (var path in paths) _input.DropFile(path);
        camera.Update();
        _input.EndFrame();
    }
}
