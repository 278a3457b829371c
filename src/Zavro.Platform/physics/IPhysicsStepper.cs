namespace Zavro.Platform.Physics;

/// <summary>
/// Something that advances its own body inside the physics step (a kit vehicle sub-steps its
/// tyres and body together). Its body is left out of the world's own integration.
/// </summary>
public interface IPhysicsStepper
{
    Rigidbody? Body { get; }

    void PhysicsStep(float deltaTime);
}
