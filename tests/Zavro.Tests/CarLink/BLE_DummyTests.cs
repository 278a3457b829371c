/*
 * Checks the transport used in place of a radio, which reports a state change from inside the call
 * itself, so results are asserted without stepping an engine.
 */
namespace Zavro.Tests.CarLink;

public class BLE_DummyTests
{
    [Fact]
    public void ConnectAndDisconnectReportInsideTheCall()
    {
        var states = new List<string>();
        var dummy = new BLE_Dummy(() => { });
        dummy.Connect("C0:FF:EE:00:00:10", (a, s) => states.Add(a + " " + s), false);
        Assert.Equal(["C0:FF:EE:00:00:10 CONNECTED"], states);
        dummy.Disconnect();
        // The disconnect is reported with an empty address, hence the leading space.
        Assert.Equal(["C0:FF:EE:00:00:10 CONNECTED", " DISCONNECTED"], states);
        // IsConnected stays true after a disconnect, so just the callback shows the change.
        Assert.True(dummy.IsConnected());
    }

    [Fact]
    public void DisconnectWithoutACallbackReportsNothing() => new BLE_Dummy(() => { }).Disconnect();

    [Fact]
    public void ScanStartsTheFakedScanAndTheBootScanIsRefused()
    {
        var faked = 0;
        var dummy = new BLE_Dummy(() => faked++);
        Assert.True(dummy.StartScan(null, null, null));
        Assert.False(dummy.DFU_StartScan((_, _) => { }));
        Assert.Equal(1, faked);
    }

    [Fact]
    public void ItIsNeverInitialised() =>
        Assert.Throws<NotImplementedException>(() => new BLE_Dummy(() => { }).Initialize(() => { }, _ => { }));
}
