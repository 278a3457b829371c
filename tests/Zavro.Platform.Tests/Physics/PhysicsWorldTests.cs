/*
 * Checks raycasts and bounds of box colliders through the physics world of a fresh engine per
 * test. Boxes are placed by their centre, so the usual ground at y = -0.5 with height 1 has its
 * top face at y = 0, and a ray starting at y = 2 meets it after 2 units. No simulation step is
 * run, so queries must see objects as they were just set up.
 */
using System.Numerics;
using Zavro.Platform.Physics;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    private static BoxCollider Box(EngineCore engine, Vector3 position, Vector3 size, string name = "Box")
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void RayDownMeetsTheTopFaceOfTheNearestBox()
    {
        var engine = new EngineCore();
        var ground = Box(engine, new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), "Ground");
        // Its top face is at y = -4.5, 6.5 units down the ray and so within the length of 10. Only
        // picking the nearest hit keeps it out of the result.
        Box(engine, new Vector3(0f, -5f, 0f), new Vector3(100f, 1f, 100f), "Below");
        var world = PhysicsWorld.Of(engine);
        Assert.True(world.Raycast(new Vector3(3f, 2f, 4f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(2f, hit.Distance, 5);
        Assert.Equal(new Vector3(3f, 0f, 4f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// The top face is 2 units away, so the two lengths lie just short of it and just past it.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)] // too short
    [InlineData(2.1f, true)]
    public void RayStopsAtItsLength(float length, bool hits)
    {
        var engine = new EngineCore();
        Box(engine, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Assert.Equal(hits, PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, length, out _));
    }

    [Fact]
    public void RayMissesBesideTheBoxAndSkipsTheIgnoredBody()
    {
        var engine = new EngineCore();
        Box(engine, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var car = Box(engine, new Vector3(20f, 0.5f, 0f), new Vector3(2f, 1f, 4f), "Car");
        // The body is added after the collider, yet ignoring the body must also skip the collider
        // on the same object.
        var body = car.GameObject.AddComponent<Rigidbody>();
        var world = PhysicsWorld.Of(engine);
        // The ground reaches x = 5, so x = 6 misses it. The car stands at x = 20 with nothing
        // beneath, so ignoring it leaves no hit at all.
        Assert.False(world.Raycast(new Vector3(6f, 2f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.True(world.Raycast(new Vector3(20f, 2f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.False(world.Raycast(new Vector3(20f, 2f, 0f), -Vector3.UnitY, 10f, out _, ignore: body));
    }

    [Fact]
    public void BoundsOfARotatedBoxAreItsWorldExtent()
    {
        var engine = new EngineCore();
        var box = Box(engine, new Vector3(1f, 0f, 2f), new Vector3(4f, 1f, 2f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var bounds = box.Bounds;
        // A quarter turn about y swaps the 4 and 2 long sides: x runs 1 ± 1 and z runs 2 ± 2.
        // Unturned, they would be -1 to 3 and 1 to 3.
        Assert.Equal(0f, bounds.Min.X, 4);
        Assert.Equal(2f, bounds.Max.X, 4);
        Assert.Equal(0f, bounds.Min.Z, 4);
        Assert.Equal(4f, bounds.Max.Z, 4);
    }

    [Fact]
    public void InactiveColliderIsNotHit()
    {
        var engine = new EngineCore();
        var box = Box(engine, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        box.GameObject.SetActive(false);
        Assert.False(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 10f, out _));
        // Activating the object again must bring the collider back without adding it anew.
        box.GameObject.SetActive(true);
        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 10f, out _));
    }
}
