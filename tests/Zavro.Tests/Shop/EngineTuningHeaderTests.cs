/*
 * Tests the engine header of the tuning shop without a backend: which flip buttons work, when a
 * flip reports the new engine, and which animation an engine gets. RowRig supplies the shop layout
 * and a host whose time the tests advance by hand, while EngineFixtures supplies cars whose
 * engines are named in the test. Open must come before any flip, as it gives the header its car
 * and starting engine.
 */
using Zavro.AssetBundle;
using Zavro.UI;

namespace Zavro.Tests.Shop;

public sealed class EngineTuningHeaderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RowRig _rig = new();

    public void Dispose() => _folder.Dispose();

    private EngineTuningHeader Header => _rig.Shop.header!;

    /// <summary>
    /// Sums up both buttons in one string, with "-" for a button that is off: "- right" is the
    /// first engine, "- -" a flip in progress.
    /// </summary>
    private string Buttons => (Header.buttonFlipLeft!.Interactable ? "left" : "-") + " " + (Header.buttonFlipRight!.Interactable ? "right" : "-");

    private void Open(CarDetails details, int index)
    {
        // Only the header is opened here, not the shop around it, so the shop's object is switched
        // on by hand.
        _rig.Shop.GameObject.SetActive(true);
        Header.OnOpen(details, details.Engines[index]);
    }

    [Theory]
    [InlineData(0, "- right")]
    [InlineData(1, "left right")]
    [InlineData(2, "left -")]
    public void OpeningSetsTheFlipButtonsByTheEnginesPosition(int index, string buttons)
    {
        Open(EngineFixtures.Details(_folder, "A", "B", "C"), index);

        Assert.Equal(buttons, Buttons);
    }

    [Fact]
    public void AFlipTurnsTheButtonsOffChangesTheEngineAtItsMiddleAndSetsThemByPositionAtItsEnd()
    {
        var details = EngineFixtures.Details(_folder, "A", "B", "C");
        Open(details, 0);
        var changes = new List<string?>();
        Header.OnEngineChanged += e => changes.Add(e.Name);

        Header.NextEngine();
        Assert.Equal("- -", Buttons);
        // The current engine moves on at once, while listeners hear of it only at the middle of
        // the flip.
        Assert.Same(details.Engines[1], Header.currentEngine);
        Assert.Empty(changes);
        // Stops just past the middle: the change has been reported, but the buttons are still off
        // because the flip has not ended. The next run of a whole flip length carries it past the
        // end.
        _rig.Host.RunFor(PopupTuningShopLayout.FlipLength / 2f + 0.05f);
        Assert.Equal(["B"], changes);
        Assert.Equal("- -", Buttons);
        _rig.Host.RunFor(PopupTuningShopLayout.FlipLength);
        Assert.Equal("left right", Buttons);
        Assert.Equal("B", Header.engineName!.Text);

        Header.NextEngine();
        _rig.Host.RunFor(2 * PopupTuningShopLayout.FlipLength);
        Header.NextEngine();
        _rig.Host.RunFor(2 * PopupTuningShopLayout.FlipLength);
        Assert.Equal(["B", "C"], changes);
        Assert.Equal("left -", Buttons);

        Header.PreviousEngine();
        _rig.Host.RunFor(2 * PopupTuningShopLayout.FlipLength);
        Assert.Equal(["B", "C", "B"], changes);
    }

    [Theory]
    [InlineData("A", false)]
    [InlineData("A*", true)]
    public void AnEngineWithoutAPictureUsesTheSignetAnimation(string engine, bool signet)
    {
        Open(EngineFixtures.Details(_folder, engine, "B"), 0);

        // "A*" has a signet and no picture, so the signet animation must be the active one and the
        // chassis animation hidden; plain "A" is the reverse.
        Assert.Same(signet ? Header.signetAnimation : Header.chassisAnimation, Header.Animation);
        Assert.True(Header.Animation!.GameObject.ActiveSelf);
        Assert.False((signet ? Header.chassisAnimation : Header.signetAnimation)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterClosingNoFlipReachesTheShop()
    {
        var details = EngineFixtures.Details(_folder, "A", "B");
        Open(details, 0);
        var changes = 0;
        Header.OnEngineChanged += _ => changes++;
        Header.OnClose();

        Header.NextEngine();
        // Two flip lengths are more than a flip needs, so a change that was merely late would
        // still be counted.
        _rig.Host.RunFor(2 * PopupTuningShopLayout.FlipLength);

        Assert.Equal(0, changes);
        Assert.Null(Header.currentEngine);
    }
}
