using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

/// <summary>A hash of every bit of a kit car's state over a scripted drive, step by step.</summary>
public static class TrajectoryHash
{
    public const int Steps = 400;

    /// <summary>Runs the script (called with the step index before each step) and hashes the car after each step.</summary>
    public static ulong Of(TestCar car, Action<TestCar, int> script, int steps = Steps)
    {
        var hash = 14695981039346656037UL;
        for (var i = 0; i < steps; i++)
        {
            script(car, i);
            car.Host.Step();
            var body = car.Body;
            Add(ref hash, body.Transform.Position);
            Add(ref hash, body.Velocity);
            Add(ref hash, body.AngularVelocity);
            var rotation = body.Transform.Rotation;
            Add(ref hash, new Vector3(rotation.X, rotation.Y, rotation.Z));
            Add(ref hash, rotation.W);
            foreach (var w in car.Vehicle.Wheels)
            {
                Add(ref hash, w.AngularVelocity);
                Add(ref hash, w.SteerAngle);
                Add(ref hash, w.BrakeTorque);
                Add(ref hash, w.TireSlip.X);
                Add(ref hash, w.TireSlip.Y);
            }
            Add(ref hash, car.Vehicle.EngineBlock.AngularVelocity);
            foreach (var value in car.Vehicle.Data.Vehicle) Add(ref hash, value);
        }
        return hash;
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, v.X);
        Add(ref hash, v.Y);
        Add(ref hash, v.Z);
    }

    private static void Add(ref ulong hash, float value) => Add(ref hash, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref ulong hash, int value)
    {
        for (var b = 0; b < 4; b++)
        {
            hash ^= (byte)(value >> (8 * b));
            hash *= 1099511628211UL;
        }
    }
}
