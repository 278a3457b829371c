namespace Zavro.Tests.Shop;

public sealed class TuningPartRowTests
{
    [Fact]
    public void ACycleOfRequirementsIsNeitherAvailableNorUnlocked()
    {
        var rig = new RowRig();
        var a = rig.Row(1, price: 0);
        var b = rig.Row(2, price: 0, dependency: a);
        a.Dependency = b;
        var behind = rig.Row(3, price: 1, dependency: a);

        Assert.False(a.IsAvailable);
        Assert.False(b.IsUnlocked);
        Assert.False(behind.IsAvailable);
        Assert.True(behind.Locked!.ActiveSelf);
    }
}
