using System.Collections.Concurrent;
using CsCheck;
using Xunit.Abstractions;

namespace Zavro.Tests.Shop;

/// <summary>
/// Generated parts lists, with ids listed twice, unknown engines, missing and circular requirements:
/// the shop either opens on an equipped part of the car's own engines with every row in one state,
/// or closes with nothing left of the visit.
/// </summary>
public sealed class TuningPartsInputTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string?[] Engines = ["V8", "V8 Biturbo", "I6", null];
    private static readonly string?[] Types = [TuningPartRow.EngineParameterType, "ACCESSORY", null];

    private static readonly Gen<APITuningPart> Part =
        Gen.Select(Gen.Int[1, 6], Gen.Int[0, Engines.Length - 1], Gen.Int[0, 7], Gen.Int[0, 5], Gen.Int[0, 6], Gen.Bool, Gen.Bool, Gen.Int[-2, 3])
            .Select((id, engine, required, price, spent, unlocked, equipped, priority) => new APITuningPart
            {
                id = id, engine = Engines[engine], required = required == 7 ? null : new APIRequired { item_id = required }, price = price, spent = spent,
                unlocked = unlocked, equipped = equipped, priority = priority, type = Types[id % Types.Length], name = "Part " + id,
            });

    private static readonly Gen<List<APITuningPart>> Lists = Part.List[0, 8];

    // One world per sampling thread: a world is changed only on the thread that made it.
    [ThreadStatic]
    private static ShopWorld? t_world;

    private readonly ConcurrentBag<ShopWorld> _worlds = [];

    // The sampling threads are gone by now, and a world's objects may only be destroyed on its own: drop what lives outside them.
    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Players.Backend.Dispose();
            Directory.Delete(world.Players.FolderPath, recursive: true);
        }
    }

    [Fact]
    public void AnyListOpensOnTheCarsOwnEquippedEngineOrClosesClean() =>
        GeneratedInputRun.Check(Lists, OpensOrCloses, 200, output, Show);

    private void OpensOrCloses(List<APITuningPart> parts)
    {
        var world = World();
        world.Shop.TuningParts!.MockupResponse!.Lookup[ShopWorld.CoupeUid] = new APITuningParts { parts = parts };
        var shop = world.Shop;

        shop.OnOpen(world.Player.m_currentCarData!);
        world.Host.Step();

        if (shop.IsShown)
        {
            Assert.Contains(shop.currentEngine!.Name, new[] { "V8", "V8 Biturbo" });
            Assert.Contains(parts, p => p.equipped && p.id == shop.ActivatedPartId && p.engine == shop.currentEngine.Name);
            Assert.All(shop.Parts.Values, row =>
                Assert.Equal(1, new[] { row.Locked!.ActiveSelf, row.Buy!.ActiveSelf, row.Select!.GameObject.ActiveSelf }.Count(shown => shown)));
            shop.OnClose(false);
        }
        Assert.False(shop.IsShown);
        Assert.Empty(shop.Parts);
        Assert.Null(shop.Car);
    }

    private ShopWorld World()
    {
        if (t_world is { } world && _worlds.Contains(world)) return world;
        t_world = new ShopWorld(mock: true);
        _worlds.Add(t_world);
        return t_world;
    }

    private static string Show(List<APITuningPart> parts) => string.Join("; ", parts.Select(p =>
        $"{p.id} {p.engine ?? "-"} req {p.required?.item_id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} {p.price}/{p.spent} {(p.unlocked ? "U" : "")}{(p.equipped ? "E" : "")} prio {p.priority}"));
}
