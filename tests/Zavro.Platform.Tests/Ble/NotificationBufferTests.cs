/*
 * Checks that overlapping notifications keep their own bytes, over several rounds in which the
 * radio could reuse its buffers.
 */
namespace Zavro.Platform.Tests.Ble;

public class NotificationBufferTests
{
    [Fact]
    public void ReusedBuffersNeverMixTheBytesOfNotificationsInFlight()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        var expected = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            for (byte i = 1; i <= 3; i++)
            {
                byte[] payload = [(byte)(round * 16 + i), 0xEE];
                w.Device.Notify(w.Notifier, payload, delay: 0.01 * i);
                payload[0] = 0; // the radio copies at the call
                expected.Add($"data {RadioWorld.Address} {round * 16 + i:X2}EE");
            }
            // Five frames, 0.05 s, outlast the longest delay of 0.03 s, so each round is delivered
            // before the next starts.
            w.Host.Step(5);
        }
        Assert.Equal(expected, w.Journal);
    }
}
