using Zavro.Platform.Desktop;

namespace Zavro.TestSupport;

/// <summary>A desktop session that names the given locales ("de_DE.UTF-8").</summary>
public sealed class FixedDeviceLanguage(params string[] locales) : IDeviceLanguage
{
    public IReadOnlyList<string> Locales { get; } = locales;
}
