using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The one live set-up screen of a kind in a world: registered when it wakes, cleared when it goes.</summary>
internal sealed class SetupScreenInstance<T> where T : ScreenCDStartGameBase
{
    private T? _screen;

    public static T? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<SetupScreenInstance<T>>()?._screen;
    }

    /// <summary>Registers the screen; false, changing nothing, while another live screen of the kind holds the place.</summary>
    public static bool TryRegister(T screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var services = screen.Engine.Services;
        var registration = services.Get<SetupScreenInstance<T>>();
        if (registration?._screen is { } other && !ReferenceEquals(other, screen) && !other.GameObject.IsDestroyed) return false;
        if (registration is null) services.Set(registration = new SetupScreenInstance<T>());
        registration._screen = screen;
        return true;
    }

    /// <summary>Clears the place when the screen holds it; false when it did not.</summary>
    public static bool Release(T screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Engine.Services.Get<SetupScreenInstance<T>>() is not { } registration || !ReferenceEquals(registration._screen, screen)) return false;
        registration._screen = null;
        return true;
    }
}
