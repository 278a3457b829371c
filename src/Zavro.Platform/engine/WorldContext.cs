using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;

namespace Zavro.Platform.Engine;

/// <summary>
/// The outside services one world runs on, all given in one place: the desktop program fills it
/// with the real ones, tests with doubles. <see cref="Install"/> registers each under its type, so
/// code resolves them with <see cref="EngineServices.Require{T}"/>, which names a missing one.
/// </summary>
public sealed record WorldContext
{
    public required DataFolder Data { get; init; }

    public required ContentFolder Content { get; init; }

    public required Preferences Preferences { get; init; }

    public required ProtectedSecrets Secrets { get; init; }

    public required IHttpTransport Http { get; init; }

    public required INetworkReachability Reachability { get; init; }

    public required IBrowserOpener Browser { get; init; }

    public required IDeviceLanguage Language { get; init; }

    public required IClock Clock { get; init; }

    public required ITextMeasurer TextMeasurer { get; init; }

    /// <summary>The car radio; null where there is none, and the world is then no Bluetooth platform.</summary>
    public required IBleCentral? BleCentral { get; init; }

    public void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.Services;
        services.Set(Data);
        services.Set(Content);
        services.Set(Preferences);
        services.Set(Secrets);
        services.Set(Http);
        services.Set(Reachability);
        services.Set(Browser);
        services.Set(Language);
        services.Set(Clock);
        services.Set(TextMeasurer);
        if (BleCentral is not null) services.Set(BleCentral);
    }
}
