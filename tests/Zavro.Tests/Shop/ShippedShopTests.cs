/*
 * Checks that the mock answers and sample packages agree with one another and carry a purchase
 * from start to finish without a loopback backend. One test opens the shop for each sample car,
 * one compares the mocked parts with the mocked car details directly, and one buys, equips and
 * writes back a setup. A change to the mock data or packages has to keep ids, engine names and
 * equipped flags in step, or these tests fail.
 */
namespace Zavro.Tests.Shop;

/// <summary>The shop on the shipped mock answers and sample packages, as it works out of the box.</summary>
public sealed class ShippedShopTests
{
    [Theory]
    [InlineData(ShopWorld.CoupeUid, "V8", 100, new[] { "V8", "V8 Biturbo" })]
    [InlineData(ShopWorld.RoadsterUid, "I6", 110, new[] { "I6", "I6 Sport" })]
    [InlineData(ShopWorld.HatchUid, "I4", 121, new[] { "I4" })]
    public void EachMockCarOpensOnItsOwnEquippedEngine(string uid, string engine, int setup, string[] engines)
    {
        using var world = new ShopWorld(mock: true, uid: uid);

        world.Open();

        Assert.True(world.Shop.IsShown);
        Assert.Equal(engine, world.Shop.currentEngine!.Name);
        Assert.Equal(setup, world.Shop.ActivatedPartId);
        Assert.Equal(engines, world.Shop.header!.carDetails!.Engines.Select(e => e.Name));
        Assert.True(world.Shop.Contents[engine].ActiveSelf);
        Assert.All(world.Shop.RowsOf(engine), row => Assert.NotEqual("", row.Description!.Text));
    }

    [Fact]
    public void EachMockCarsEngineSetupsAreItsOwnParameterSetsWithItsEquippedOneEquipped()
    {
        var parts = ShopWorld.Mocks.Lookup<APITuningParts>(nameof(EndpointTuningParts)).Lookup;
        var details = ShopWorld.Mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)).Lookup;

        // Both mocks must cover the same cars, otherwise the lookup by uid in the loop would fail
        // for a car without parts.
        Assert.Equal(details.Keys.Order(), parts.Keys.Order());
        foreach (var (uid, detail) in details)
        {
            var setups = parts[uid].parts!.Where(p => p.type == TuningPartRow.EngineParameterType).ToList();
            // Sorting both sides leaves the order in the mock files free; only the set of ids has
            // to match.
            Assert.Equal(detail.car_tunings!.Select(t => t.engine_parameter!.id).Order(), setups.Select(p => p.id).Order());
            // Single also demands that exactly one setup is equipped on each side, as none or two
            // would throw.
            Assert.Equal(detail.car_tunings!.Single(t => t.equipped).engine_parameter!.id, setups.Single(p => p.equipped).id);
        }
    }

    [Fact]
    public void TheCoupesTrackSetupIsBoughtWithTheLastCoinEquippedAndWrittenToTheCar()
    {
        using var world = new ShopWorld(mock: true);
        world.Open();
        Assert.Equal("lock, medals 3/0", Medals(world.Row(502)));
        world.FlipTo("V8 Biturbo");
        // Two medals are shown and one is filled: the setup costs 2 and 1 is paid, so the one coin
        // below completes it.
        Assert.Equal("buy, medals 2/1", Medals(world.Row(101)));

        world.PayCoin(101);
        world.Choose(101);
        world.Close();

        Assert.Equal(2, world.Player.Coins);
        Assert.Equal(101, world.SelectedSet);
        Assert.Equal("Track", world.Player.m_currentCarData!.m_DBPlayerCarData!.selected_parameter_name);
    }

    /// <summary>
    /// Sums up a row as its state and "shown/filled" medals. Locked is looked at before Buy, and a
    /// row with neither active counts as "select".
    /// </summary>
    private static string Medals(TuningPartRow row)
    {
        var state = row.Locked!.ActiveSelf ? "lock" : row.Buy!.ActiveSelf ? "buy" : "select";
        var slots = row.Medals!.Slots.Where(s => s.GameObject.ActiveSelf).ToList();
        return state + ", medals " + slots.Count + "/" + slots.Count(s => s.Sprite == row.Medals.Filled);
    }
}
