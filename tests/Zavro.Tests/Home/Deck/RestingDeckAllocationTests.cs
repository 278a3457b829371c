using Zavro.Platform.Render;
using Zavro.Tests.UI;

namespace Zavro.Tests.Home.Deck;

/// <summary>The card screen's deck at rest on a selected car, drawn every frame.</summary>
[Collection(MeasuredCollection.Name)]
public sealed class RestingDeckAllocationTests
{
    [Fact]
    public void FramesOfARestingDeckAllocateNothing()
    {
        using var world = new DeckWorld(cars: 5, currentCar: 2);
        world.Show();
        var list = new DrawList();
        var queue = RenderQueue.Of(world.Engine);
        world.Host.RunFor(1);
        // The player writes its settings row on a timer of its own, which is not the deck's work.
        world.World.Player.Enabled = false;
        queue.Build(list, 1280, 720); // the first build measures and caches the texts

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1500; frame++)
        {
            world.Host.Step();
            list.Clear();
            queue.Build(list, 1280, 720);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(world.Deck.InTransition);
    }
}
