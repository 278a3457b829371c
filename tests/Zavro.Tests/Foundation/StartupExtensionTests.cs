/*
 * Exercises the static helpers that read the requirement attributes of step types: the search for
 * cycles, the list of requirements and the type test. The cycle search and the type test take live
 * components, which the Step helper adds to new objects; the list works on a bare type. The graphs
 * themselves are declared in StartupSteps.
 */
using Tessarin.Startup;
using Zavro.Platform.Engine;
using static Zavro.Tests.Foundation.StartupSteps;

namespace Zavro.Tests.Foundation;

public class StartupExtensionTests
{
    private readonly Engine _engine = new();

    /// <summary>
    /// A found path starts and ends with the step asked about. OuterOfLoop leads into a loop
    /// between two other steps but is not part of it, so the answer is no and the path null; the
    /// search must still end there. DiamondTop meets DiamondBottom twice, which is no cycle either.
    /// </summary>
    [Theory]
    [InlineData(typeof(SelfRequiring), new[] { typeof(SelfRequiring), typeof(SelfRequiring) })]
    [InlineData(typeof(CycleA), new[] { typeof(CycleA), typeof(CycleB), typeof(CycleC), typeof(CycleA) })]
    [InlineData(typeof(CycleB), new[] { typeof(CycleB), typeof(CycleC), typeof(CycleA), typeof(CycleB) })]
    [InlineData(typeof(DiamondTop), null)]
    [InlineData(typeof(OuterOfLoop), null)]
    [InlineData(typeof(Leaf), null)]
    public void CyclesAreFoundWithTheirSearchPath(Type step, Type[]? expectedPath)
    {
        var found = StartupExtension.ExistsCircularRequirementDependency(Step(step), out var path);
        Assert.Equal(expectedPath is not null, found);
        Assert.Equal(expectedPath, path);
    }

    [Fact]
    public void RequirementsComeOwnFirstThenInherited()
    {
        // AddsRequirement names Mid itself and gets Root from its base class, hence this order.
        var requirements = StartupExtension.GetAllRequiredStartableBehaviours(typeof(AddsRequirement));
        Assert.Equal([typeof(Mid), typeof(Root)], requirements.Select(r => r.Type));
        Assert.Empty(StartupExtension.GetAllRequiredStartableBehaviours(typeof(Root)));
    }

    [Fact]
    public void MisdeclaredRequirementsFailWhenRead()
    {
        // The attribute accepts any Type at compile time, so a wrong one shows up only when the
        // requirements are read.
        var onBase = Assert.Throws<RequiredBaseClassException>(() => StartupExtension.GetAllRequiredStartableBehaviours(typeof(NamesTheBase)));
        Assert.Equal("The given required type is the abstract base class of StartableBehaviour. This is not allowed!", onBase.Message);
        var onString = Assert.Throws<NoStartableBehaviourException>(() => StartupExtension.GetAllRequiredStartableBehaviours(typeof(NamesAString)));
        Assert.Equal("The Type [System.String] is not a StartableBehaviour!", onString.Message);
    }

    [Fact]
    public void IsTypeOfAcceptsBaseTypes()
    {
        var derived = Step(typeof(DerivedStep));
        Assert.True(StartupExtension.IsTypeOf(derived, typeof(BaseStep)));
        Assert.True(StartupExtension.IsTypeOf(derived, typeof(DerivedStep)));
        Assert.False(StartupExtension.IsTypeOf(Step(typeof(BaseStep)), typeof(DerivedStep)));
    }

    private StartableBehaviour Step(Type type)
    {
        var obj = _engine.CreateObject(type.Name);
        // The type is known only at run time, so the generic AddComponent is closed over it by
        // reflection. GetMethod looks it up by name alone and would throw if a second overload
        // were added.
        var add = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(type);
        return (StartableBehaviour)add.Invoke(obj, null)!;
    }
}
