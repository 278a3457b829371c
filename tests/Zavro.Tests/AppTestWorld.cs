using Zavro.Platform.Engine;

namespace Zavro.Tests;

/// <summary>The test context of <see cref="TestWorld"/> plus what the app's worlds also need: launch options on the mock backend.</summary>
internal static class AppTestWorld
{
    public static Engine Create(Func<WorldContext, WorldContext>? adjust = null, string? dataPath = null)
    {
        var engine = new Engine();
        Install(engine, adjust, dataPath);
        return engine;
    }

    public static WorldContext Install(Engine engine, Func<WorldContext, WorldContext>? adjust = null, string? dataPath = null)
    {
        var context = TestWorld.Install(engine, adjust, dataPath);
        engine.Services.Set(new LaunchOptions());
        return context;
    }
}
