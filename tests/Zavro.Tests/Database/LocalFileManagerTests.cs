/*
 * Checks how LocalFileManager writes firmware packages into a data folder, using real files. xUnit
 * creates a new instance of the class for each test, so each gets its own temporary folder,
 * removed in Dispose.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Database;

public sealed class LocalFileManagerTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Builds a new manager at each use, so two saves in one test share nothing but the folder on
    /// disk.
    /// </summary>
    private LocalFileManager Files => new(DataFolder.Open(_temp.Path));

    [Fact]
    public void TheBaseFolderIsAPlainPathEndingInASlash()
    {
        var path = Files.GetPathBasedOnOS();
        Assert.Equal(_temp.Path + "/", path);
        Assert.DoesNotContain("file:", path, StringComparison.Ordinal);
    }

    [Fact]
    public void SavingAPackageTwiceReplacesTheFirst()
    {
        Assert.True(Files.SaveFirmwareZip("zavro_fw.zip", [1, 2, 3]));
        Assert.True(Files.SaveFirmwareZip("zavro_fw.zip", [9]));
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(_temp.Path, "zavro_fw.zip")));
        // The listing also proves that no temporary .part file is left behind after a successful
        // save.
        Assert.Equal(["zavro_fw.zip"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteReportsBothLinesAndKeepsThePreviousPackage()
    {
        Assert.True(Files.SaveFirmwareZip("zavro_fw.zip", [1, 2, 3]));
        // A folder where the temporary file would go makes the write fail, also for root.
        Directory.CreateDirectory(Path.Combine(_temp.Path, "zavro_fw.zip.part"));
        using var log = new CapturingLogSink();

        Assert.False(Files.SaveFirmwareZip("zavro_fw.zip", [7, 7]));

        Assert.True(log.Contains(LogLevel.Error, "Failed To Save Data to: " + _temp.Path + "/zavro_fw.zip"));
        Assert.True(log.Contains(LogLevel.Error, "Error: "));
        // The old package survives because the new bytes go to the .part name first and the
        // failure comes before the target is touched.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_temp.Path, "zavro_fw.zip")));
    }

    [Fact]
    public void ANameOutsideTheDataFolderIsRefused()
    {
        using var log = new CapturingLogSink();
        Assert.False(Files.SaveFirmwareZip("../outside.zip", [1]));
        // The name would resolve to the parent of the temporary folder, so that is where a stray
        // file would appear.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_temp.Path)!, "outside.zip")));
    }
}
