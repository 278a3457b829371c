using Zavro.Tests.Drive;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

/// <summary>The drive screen's world with the cockpit's values set by the test: the dashboard shows once a game's car exists.</summary>
internal sealed class CockpitDrive : IDisposable
{
    public CockpitDrive(string package = "rwd_coupe", string locale = "en_GB.UTF-8", int width = 1280, int height = 720, Action<FakeCockpitSources>? adjust = null)
    {
        Sources = new FakeCockpitSources(package);
        adjust?.Invoke(Sources);
        World = new DriveWorld(locale, width, height);
        World.Engine.Services.Set<ICockpitSources>(Sources);
    }

    public DriveWorld World { get; }

    public FakeCockpitSources Sources { get; }

    public CockpitComponent Cockpit => World.Screen.GameObject.GetComponentInChildren<CockpitComponent>(includeInactive: true)!;

    /// <summary>A game begins: the car, then the drive screen with its dashboard.</summary>
    public CockpitComponent Begin()
    {
        World.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        World.Host.Step();
        return Cockpit;
    }

    /// <summary>Records every value a slot raises, with the frame it came in.</summary>
    public List<(int Frame, T Value)> Watch<T>(string slot)
    {
        var seen = new List<(int, T)>();
        Cockpit.RegisterValue<T>(slot, (_, v) => seen.Add((World.Engine.Time.FrameCount, v)));
        return seen;
    }

    public void Dispose() => Sources.Dispose();
}
