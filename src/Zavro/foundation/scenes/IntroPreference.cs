using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>The preference "Play_Intro" (integer, default 1): whether the intro plays at start.</summary>
public static class IntroPreference
{
    public const string Key = "Play_Intro";

    public static bool Read(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Require<Preferences>().GetInt(Key, 1) == 1;
    }

    /// <summary>Stores 1 or 0 and saves the preferences at once.</summary>
    public static void Write(Engine engine, bool show)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var preferences = engine.Services.Require<Preferences>();
        preferences.SetInt(Key, show ? 1 : 0);
        preferences.Save();
    }
}
