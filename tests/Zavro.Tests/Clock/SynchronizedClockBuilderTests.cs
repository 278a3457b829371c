/*
 * Checks that SynchronizedClockBuilder yields a working, registered clock in a mocked app world,
 * and that ClockSettings.Load rejects unusable settings with an error naming both the file and the
 * key.
 */
using Synchonization;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Clock;

public sealed class SynchronizedClockBuilderTests
{
    [Fact]
    public void On_mock_answers_the_shipped_settings_give_a_clock_that_agrees_with_this_device()
    {
        var engine = AppTestWorld.Create();
        var host = new HeadlessHost(engine, 0.25);

        var clock = SynchronizedClockBuilder.Create(engine);
        host.RunFor(5);

        Assert.Same(clock, SynchronizedClock.Instance(engine));
        Assert.IsType<ZavroBackendSynchronizationHandler>(clock.Handler);
        // Two samples are the least that produce an offset. With fewer it would be zero, and the
        // next check would pass without testing anything.
        Assert.InRange(clock.OffsetSamples.Count, 2, 5);
        Assert.InRange(Math.Abs(SynchronizedClock.Offset(engine).TotalMilliseconds), 0, 1000);
    }

    /// <summary>
    /// Each case spoils one key: an unparsable address, an empty interval curve, an unknown handler
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{\"Uri\":\"not an address\",\"Interval\":[{\"Time\":0,\"Value\":1}]}", "$.Uri")]
    [InlineData("{\"Uri\":\"https://time.example/\",\"Interval\":[]}", "$.Interval")]
    [InlineData("{\"Uri\":\"https://time.example/\",\"Handler\":\"Sundial\",\"Interval\":[{\"Time\":0,\"Value\":1}]}", "$.Handler")]
    public void Settings_that_cannot_work_name_their_key(string json, string key)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            var error = Assert.Throws<Zavro.Platform.Common.JsonDataException>(() => ClockSettings.Load(path));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
            // A prefix match lets the error point deeper, at an element below the key. A missing
            // path becomes "" and fails the assertion.
            Assert.StartsWith(key, error.Path ?? "", StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
