using Zavro.Platform.Ble;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Whether the app drives cars over a radio: true once a central (the emulated radio or the system's adapter) is registered.</summary>
public static class LinkPlatform
{
    public static bool IsBluetoothPlatform(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<IBleCentral>() is not null;
    }
}
