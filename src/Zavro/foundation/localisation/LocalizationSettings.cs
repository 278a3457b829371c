using Zavro.Platform.Engine;

namespace Tessarin.Localizations;

/// <summary>Where the bundle comes from: the text of its JSON file.</summary>
public sealed class LocalizationSettings(string? jsonFile)
{
    /// <summary>The shipped bundle, beside the app.</summary>
    public static readonly string BundlePath = Path.Combine("content", "localization", "localization.json");

    public string? JsonFile { get; } = jsonFile;

    /// <summary>The settings registered with the world, else the bundle shipped beside the app; none when neither exists.</summary>
    public static LocalizationSettings? Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<LocalizationSettings>() is { } registered) return registered;
        var shipped = Path.Combine(AppContext.BaseDirectory, BundlePath);
        return File.Exists(shipped) ? new LocalizationSettings(File.ReadAllText(shipped)) : null;
    }
}
