/*
 * Checks that car events stay within the world, that is the engine, in which the car lives. Each
 * test builds one or two VehicleRig worlds, subscribes either through VehicleEvents.Of(engine) or
 * through the static events of VehicleAbstractionController, then sets up or destroys cars and
 * counts what was heard. The static events find the world from the handler's target, which is why
 * Listener and CarFollowingTool are components attached to an engine's object.
 */
using Zavro.Platform.Engine;

namespace Zavro.Tests.Vehicle;

public class VehicleEventsTests
{
    [Fact]
    public void TwoWorldsHearNoneOfEachOthersCars()
    {
        var a = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var b = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var toolA = a.Engine.CreateObject("Tool").AddComponent<CarFollowingTool>();
        var toolB = b.Engine.CreateObject("Tool").AddComponent<CarFollowingTool>();
        var heardA = new List<string>();
        var heardB = new List<string>();
        VehicleEvents.Of(a.Engine).VehicleInstantiatedEvent += () => heardA.Add("instantiated");
        VehicleEvents.Of(a.Engine).VehicleDestroyedEvent += () => heardA.Add("destroyed");
        VehicleEvents.Of(b.Engine).VehicleInstantiatedEvent += () => heardB.Add("instantiated");
        VehicleEvents.Of(b.Engine).VehicleDestroyedEvent += () => heardB.Add("destroyed");
        // The tools subscribe in Start, so each world needs a step before the first car event or
        // their counts would stay at 0.
        a.Host.Step();
        b.Host.Step();

        Assert.NotNull(a.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race)));
        b.Facade.GameObject.Destroy();
        b.Host.Step();
        a.Host.Step();

        Assert.Equal(["instantiated"], heardA);
        Assert.Equal(["destroyed"], heardB);
        Assert.Equal((1, 0), (toolA.Instantiated, toolA.Destroyed));
        Assert.Equal((0, 1), (toolB.Instantiated, toolB.Destroyed));
    }

    [Fact]
    public void AToolThatUnsubscribesHearsNoMoreCars()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var tool = rig.Engine.CreateObject("Tool").AddComponent<CarFollowingTool>();
        rig.Host.Step();
        // Destroying the object leads to OnDestroy, which unsubscribes. The step lets that finish
        // before the next car is set up.
        tool.GameObject.Destroy();
        rig.Host.Step();

        rig.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));

        Assert.Equal(0, tool.Instantiated);
    }

    [Fact]
    public void AStaticHandlerThatBelongsToNoWorldIsRefused()
    {
        var heard = 0;
        // Count captures a local variable, so its delegate has a target that is no component and
        // leads to no engine. The subscription itself must throw, and the message must name the
        // way that works.
        void Count() => heard++;

        var error = Assert.Throws<ArgumentException>(() => VehicleAbstractionController.VehicleInstantiatedEvent += Count);

        Assert.Contains("VehicleEvents.Of(engine)", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => VehicleAbstractionController.VehicleDestroyedEvent += Count);
    }

    [Fact]
    public void EachPartOfACombinedHandlerHearsItsOwnWorldOnly()
    {
        var a = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var b = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var listenerA = a.Engine.CreateObject("Listener").AddComponent<Listener>();
        var listenerB = b.Engine.CreateObject("Listener").AddComponent<Listener>();
        // One delegate with two targets in different worlds. It has to be split on subscribing;
        // filed whole under either world, it would make both listeners count the same car.
        var both = (Action)Delegate.Combine((Action)listenerA.Hear, (Action)listenerB.Hear);
        VehicleAbstractionController.VehicleInstantiatedEvent += both;

        a.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        Assert.Equal((1, 0), (listenerA.Heard, listenerB.Heard));

        // Removing the same combined delegate must take each part out of its own world, so cars in
        // both worlds then leave the counts at (1, 0).
        VehicleAbstractionController.VehicleInstantiatedEvent -= both;
        a.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        b.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        Assert.Equal((1, 0), (listenerA.Heard, listenerB.Heard));
    }

    private sealed class Listener : Component
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;
    }

    /// <summary>A developer tool that follows the car as it comes and goes, subscribed from its start.</summary>
    private sealed class CarFollowingTool : Behaviour
    {
        public int Instantiated { get; private set; }

        public int Destroyed { get; private set; }

        protected override void Start()
        {
            VehicleAbstractionController.VehicleInstantiatedEvent += OnInstantiated;
            VehicleAbstractionController.VehicleDestroyedEvent += OnDestroyed;
        }

        /// <summary>
        /// Mirrors Start. Without it the event would go on calling a destroyed tool.
        /// </summary>
        protected override void OnDestroy()
        {
            VehicleAbstractionController.VehicleInstantiatedEvent -= OnInstantiated;
            VehicleAbstractionController.VehicleDestroyedEvent -= OnDestroyed;
        }

        private void OnInstantiated() => Instantiated++;

        private void OnDestroyed() => Destroyed++;
    }
}
