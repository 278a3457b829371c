namespace Zavro.Platform.Engine;

/// <summary>The named execution-order groups of the frame.</summary>
public static class ExecutionOrder
{
    public const int Input = -300;
    public const int Vehicle = -200;
    public const int Default = 0;
    /// <summary>The physics and vehicle-kit step.</summary>
    public const int Physics = 0;
    public const int AfterPhysics = 100;
    public const int Link = 200;
}
