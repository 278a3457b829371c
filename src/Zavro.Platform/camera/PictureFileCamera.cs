using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.Platform.Render;

namespace Zavro.Platform.Camera;

/// <summary>
/// The desktop's camera: a PNG or JPEG file dropped onto the window while the camera plays becomes
/// its picture, until the next one. Before the first, it has no picture (size 0).
/// </summary>
public sealed class PictureFileCamera(InputState input, string previewFolder) : ICameraSource
{
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private const string Category = "Camera";

    private Picture? _picture;
    private string? _previewPath;
    private int _previews;

    public string Name => "Picture file";

    public bool IsFrontFacing => false;

    public int Width => _picture?.Width ?? 0;

    public int Height => _picture?.Height ?? 0;

    public bool IsPlaying { get; private set; }

    public bool VideoVerticallyMirrored => false;

    public Texture? Texture { get; private set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop() => IsPlaying = false;

    public void Update()
    {
        if (!IsPlaying) return;
        string? dropped = null;
        foreach (var path in input.DroppedFiles)
            if (IsPicture(path)) dropped = path;
        if (dropped is not null) Load(dropped);
    }

    public Picture? GetPixels() => _picture is { } picture ? new Picture(picture.Width, picture.Height, (byte[])picture.Rgba.Clone()) : null;

    /// <summary>Makes the file the camera's picture; a file that cannot be read leaves the picture as it was.</summary>
    public bool Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("The file is larger than " + MaxFileBytes + " bytes.");
            var picture = PictureDecoder.Decode(File.ReadAllBytes(path), Path.GetExtension(path));
            // The renderer draws textures from PNG files, so the picture is kept as one of its own.
            Directory.CreateDirectory(previewFolder);
            var preview = Path.Combine(previewFolder, "camera-picture-" + ++_previews + ".png");
            File.WriteAllBytes(preview, PngEncoder.Encode(picture));
            var texture = Render.Texture.Load(preview);
            if (_previewPath is not null) File.Delete(_previewPath);
            (_picture, _previewPath, Texture) = (picture, preview, texture);
            Log.Info(Category, "Camera picture " + picture.Width + "x" + picture.Height + " from " + path + ".");
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(Category, "The dropped file " + path + " is not taken as a picture: " + ex.Message);
            return false;
        }
    }

    private static bool IsPicture(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";
}
