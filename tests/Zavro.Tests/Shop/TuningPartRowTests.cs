/*
 * Checks which controls a tuning part row shows and when it counts as available. Rows come from a
 * RowRig, some with another row as their dependency, and Shown turns a row's active objects into a
 * short text that the tests compare. The coin button is tested with a signed-in player, because it
 * also follows the player's coins.
 */
namespace Zavro.Tests.Shop;

public sealed class TuningPartRowTests
{
    public enum Requirement
    {
        None,
        Locked,
        Unlocked,
    }

    /// <summary>price, spent, unlocked, equipped, the required part; shown: lock, pay controls, choice (on), medals with slots and filled ones.</summary>
    public static TheoryData<int, int, bool, bool, Requirement, string> States => new()
    {
        { 3, 1, false, false, Requirement.None, "buy, medals 3/1" },
        { 3, 2, false, false, Requirement.Locked, "lock, medals 3/0" },
        { 3, 2, false, false, Requirement.Unlocked, "buy, medals 3/2" },
        { 0, 0, false, false, Requirement.Unlocked, "select off" },
        { 0, 0, false, false, Requirement.Locked, "lock, medals 0/0" },
        { 2, 2, true, true, Requirement.None, "select on" },
        { 2, 2, true, false, Requirement.Locked, "lock, medals 2/0" },
        { 8, 7, false, false, Requirement.None, "buy, medals 5/5" },
    };

    /// <summary>
    /// A locked requirement outweighs the part's own state: price 2, spent 2 and unlocked still
    /// reads "lock, medals 2/0", with no medal filled. The slots stop at five, so price 8 with 7
    /// spent reads 5/5.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void ARowShowsTheLockThePayControlsOrTheChoice(int price, int spent, bool unlocked, bool equipped, Requirement requirement, string shown)
    {
        var rig = new RowRig();
        var required = requirement == Requirement.None ? null : rig.Row(1, price: 1, unlocked: requirement == Requirement.Unlocked);

        var row = rig.Row(2, price, spent, unlocked, equipped, required);

        Assert.Equal(shown, Shown(row));
    }

    [Fact]
    public void APartIsAvailableOnlyWhenTheWholeChainAboveItIsUnlocked()
    {
        var rig = new RowRig();
        var top = rig.Row(1, price: 2, unlocked: true);
        var middle = rig.Row(2, price: 2, dependency: top);
        var bottom = rig.Row(3, price: 0, dependency: middle);

        Assert.Equal("lock, medals 0/0", Shown(bottom));

        // Now the direct requirement is unlocked but the one above it is not, so looking only one
        // level up would wrongly free the bottom row. The flags are set from outside, hence the
        // explicit Refresh.
        top.IsUnlocked = false;
        middle.IsUnlocked = true;
        bottom.Refresh();
        Assert.False(bottom.IsAvailable);
        Assert.True(bottom.Locked!.ActiveSelf);
    }

    [Fact]
    public void ACycleOfRequirementsIsNeitherAvailableNorUnlocked()
    {
        var rig = new RowRig();
        var a = rig.Row(1, price: 0);
        var b = rig.Row(2, price: 0, dependency: a);
        // Closes the loop a, b, a, which is only possible once both rows exist. Walking the
        // requirements must still come to an end.
        a.Dependency = b;
        var behind = rig.Row(3, price: 1, dependency: a);

        Assert.False(a.IsAvailable);
        Assert.False(b.IsUnlocked);
        Assert.False(behind.IsAvailable);
        Assert.True(behind.Locked!.ActiveSelf);
    }

    [Fact]
    public void TheCoinButtonIsOffFromTheFrameAfterTheCoinsReachZero()
    {
        using var players = new Player.PlayerWorld();
        var player = players.SignedIn();
        player.Coins = 1;
        var rig = new RowRig(players.Engine);
        var row = rig.Row(1, price: 2);
        rig.Host.Step();
        Assert.True(row.Exchange!.Interactable);

        player.Coins = 0;
        // The button is still on here because the row picks up the new coin count during the next
        // frame.
        Assert.True(row.Exchange.Interactable);
        rig.Host.Step();
        Assert.False(row.Exchange.Interactable);
    }

    private static string Shown(TuningPartRow row)
    {
        var parts = new List<string>();
        if (row.Locked!.ActiveSelf) parts.Add("lock");
        if (row.Buy!.ActiveSelf) parts.Add("buy");
        if (row.Select!.GameObject.ActiveSelf) parts.Add("select " + (row.Select.IsOn ? "on" : "off"));
        var medals = row.Medals!;
        if (medals.GameObject.ActiveSelf)
        {
            var slots = medals.Slots.Where(s => s.GameObject.ActiveSelf).ToList();
            // A slot counts as filled by its sprite, so the text reads filled slots after the
            // slash.
            parts.Add("medals " + slots.Count + "/" + slots.Count(s => s.Sprite == medals.Filled));
        }
        return string.Join(", ", parts);
    }
}
