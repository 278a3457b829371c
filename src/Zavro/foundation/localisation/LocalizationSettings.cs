using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Tessarin.Localizations;

/// <summary>Where the bundle comes from: the text of its JSON file.</summary>
public sealed class LocalizationSettings(string? jsonFile)
{
    /// <summary>The shipped bundle, inside the content folder.</summary>
    public static readonly string BundlePath = Path.Combine("localization", "localization.json");

    public string? JsonFile { get; } = jsonFile;

    /// <summary>The settings registered with the world, else the bundle in the world's content folder; none when neither exists.</summary>
    public static LocalizationSettings? Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<LocalizationSettings>() is { } registered) return registered;
        var content = engine.Services.Require<ContentFolder>();
        var shipped = content.GetPath(BundlePath);
        return File.Exists(shipped) ? new LocalizationSettings(File.ReadAllText(shipped)) : null;
    }
}
