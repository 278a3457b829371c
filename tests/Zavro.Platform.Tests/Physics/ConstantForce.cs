using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;

namespace Zavro.Platform.Tests.Physics;

/// <summary>Pushes its body with one force at a point fixed to the body, every physics step.</summary>
[ExecutionOrder(ExecutionOrder.Vehicle)]
public sealed class ConstantForce : Behaviour
{
    public Vector3 Force { get; set; }

    /// <summary>Offset from the centre of mass in the body's local axes.</summary>
    public Vector3 Offset { get; set; }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        body.AddForceAtPosition(Force, body.WorldCenterOfMass + Vector3.Transform(Offset, body.Transform.Rotation));
    }
}
