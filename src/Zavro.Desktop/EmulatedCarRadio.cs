using System.Collections.Immutable;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

/// <summary>The car radio of the desktop: the emulated radio with three emulated cars advertising on it (the mock garage holds the first two).</summary>
public static class EmulatedCarRadio
{
    public static readonly ImmutableArray<string> CarAddresses = ["C0:FF:EE:00:00:10", "C0:FF:EE:00:00:20", "C0:FF:EE:00:00:30"];

    /// <summary>The radio with its cars.</summary>
    public static EmulatedRadio Create(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var radio = new EmulatedRadio(engine);
        foreach (var address in CarAddresses) _ = new EmulatedCar(radio, address);
        return radio;
    }
}
