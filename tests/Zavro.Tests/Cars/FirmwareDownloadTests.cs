/*
 * Drives CarDataManager.FetchFirmwareZip frame by frame and checks its callbacks, the package file
 * and the handling of failure and cancellation. Each test starts a download, changes the pending
 * request by hand and steps the world so that the routine notices. The callbacks append to two
 * lists, which start empty because xUnit builds a new instance for each case.
 */
namespace Zavro.Tests.Cars;

public class FirmwareDownloadTests : IDisposable
{
    private const string Address = "https://firmware.example/zavro_fw_1.1.zip";
    private readonly CarDataWorld _world = new();
    private readonly List<bool> _completed = [];
    private readonly List<float> _progress = [];

    public void Dispose() => _world.Dispose();

    private string FirmwareFile => Path.Combine(_world.Players.FolderPath, CarDataManager.DefaultFirmwareFileName);

    [Fact]
    public void The_download_reports_its_progress_each_frame_and_writes_the_package()
    {
        var download = Start(Address);
        // No frame has been stepped yet, so this also requires the routine to send its request as
        // soon as it is started.
        var request = _world.Transport.Open.Single();
        request.Progress = 0.25f;
        _world.Step();
        request.Progress = 0.5f;
        _world.Step();

        request.Answer(200, [1, 2, 3]);
        _world.Step(2);

        Assert.False(download.IsRunning);
        Assert.Equal(Address, request.Request.Url);
        // A value may be reported in more than one frame, so repeats are dropped before comparing.
        // The final 1 comes from Answer, which sets Progress to 1.
        Assert.Equal([0.25f, 0.5f, 1f], _progress.Distinct());
        Assert.Equal([true], _completed);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(FirmwareFile));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_http_error_reports_false_and_keeps_the_previous_package(int status)
    {
        // Bytes unlike the error body show whether a failed download touched the existing file.
        File.WriteAllBytes(FirmwareFile, [7, 7]);

        Start(Address);
        _world.Transport.Open.Single().Answer(status, "<html>error</html>");
        _world.Step(2);

        Assert.Equal([false], _completed);
        Assert.Equal([7, 7], File.ReadAllBytes(FirmwareFile));
    }

    [Fact]
    public void A_cancelled_download_reports_nothing_writes_nothing_and_the_next_starts_from_idle()
    {
        var first = Start(Address);
        // Taken before the cancel, because an aborted request is done and no longer listed in
        // Open.
        var request = _world.Transport.Open.Single();

        _world.Manager.CancelFirmwareDownload();
        _world.Step(2);

        Assert.True(request.Aborted);
        Assert.False(first.IsRunning);
        Assert.Empty(_completed);
        Assert.False(File.Exists(FirmwareFile));

        Start(Address);
        // Single holds although two requests were sent, since the aborted one is filtered out.
        _world.Transport.Open.Single().Answer(200, [5]);
        _world.Step(2);
        Assert.Equal([true], _completed);
    }

    [Theory]
    [InlineData("ftp://firmware.example/fw.zip")]
    [InlineData("/etc/passwd")]
    [InlineData(null)]
    public void An_address_that_is_neither_http_nor_a_local_file_is_not_fetched(string? address)
    {
        Start(address);
        _world.Step();

        // The refusal comes before any request is sent, yet the caller still hears false exactly
        // once.
        Assert.Empty(_world.Transport.Requests);
        Assert.Equal([false], _completed);
    }

    private Platform.Engine.RoutineHandle Start(string? address) =>
        _world.Start(_world.Manager.FetchFirmwareZip(address, CarDataManager.DefaultFirmwareFileName, _completed.Add, _progress.Add));
}
