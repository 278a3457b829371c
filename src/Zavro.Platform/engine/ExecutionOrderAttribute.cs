namespace Zavro.Platform.Engine;

/// <summary>
/// Places a behaviour's callbacks in an execution-order group: lower runs first.
/// Behaviours without it run in group 0. Fixed-step hooks (the physics step) run
/// after every behaviour whose group is at or below theirs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
