namespace Parkway.Engine.Core;

/// <summary>
/// Orders a component's per-frame and fixed-step calls against other components: lower runs first, 0 is the default,
/// equal orders keep the order the components started in. Meant for the few pairs that feed each other within a step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
