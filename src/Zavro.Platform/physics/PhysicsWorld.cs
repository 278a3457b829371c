using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Physics;

/// <summary>
/// The bodies, colliders and steppers of one engine, advanced once per fixed step after the
/// behaviours of the vehicle group: steppers first (in the order they joined), then every
/// body that no stepper owns.
/// </summary>
public sealed class PhysicsWorld : IFixedStepHook
{
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<IPhysicsStepper> _steppers = [];

    public int Order => ExecutionOrder.Physics;

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>The world of this engine, created and hooked into its fixed step on first use.</summary>
    public static PhysicsWorld Of(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<PhysicsWorld>() is { } world) return world;
        world = new PhysicsWorld();
        engine.Services.Set(world);
        engine.AddFixedStepHook(world);
        return world;
    }

    internal void Add(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Remove(Rigidbody body) => _bodies.Remove(body);

    internal void Add(BoxCollider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    public void AddStepper(IPhysicsStepper stepper)
    {
        if (_steppers.Contains(stepper)) return;
        _steppers.Add(stepper);
        if (stepper.Body is { } body) body.Owner = stepper;
    }

    public void RemoveStepper(IPhysicsStepper stepper)
    {
        if (!_steppers.Remove(stepper)) return;
        if (stepper.Body is { } body && body.Owner == stepper) body.Owner = null;
    }

    public void FixedStep(float deltaTime)
    {
        for (var i = 0; i < _steppers.Count; i++) _steppers[i].PhysicsStep(deltaTime);
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Owner is null) _bodies[i].Integrate(deltaTime);
    }

    /// <summary>
    /// The nearest collider face that a ray meets within the distance, skipping the colliders of
    /// <paramref name="ignore"/> (a wheel must not see its own car).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (ignore is not null && collider.AttachedRigidbody == ignore) continue;
            var bounds = collider.Bounds;
            if (!IntersectBox(origin, direction, bounds, out var distance, out var normal) || distance > best) continue;
            best = distance;
            hit = new RaycastHit(origin + direction * distance, normal, distance, collider);
            found = true;
        }
        return found;
    }

    private static bool IntersectBox(Vector3 origin, Vector3 direction, Bounds box, out float distance, out Vector3 normal)
    {
        var tMin = 0f;
        var tMax = float.MaxValue;
        normal = Vector3.UnitY;
        distance = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var lo = box.Min[axis];
            var hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }
}
