using Zavro.Platform.Common;

namespace Zavro.Tests.Database;

/// <summary>A file damaged where the first read does not look, and a file that only cannot be written: only the first is damage.</summary>
public class DatabaseDamageTests
{
    private const int PageSize = 4096;

    /// <summary>A current file whose stored player is followed by enough rows to fill a hundred pages, with pages in the middle overwritten.</summary>
    private static void DamagedInTheMiddle(string path)
    {
        OldSchemaFile.Create(path, 1030023);
        using (var raw = new RawDatabase(path))
        {
            raw.Execute("CREATE TABLE Filler (x blob)",
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 1200) INSERT INTO Filler SELECT randomblob(300) FROM n");
            Assert.True(raw.Scalar<int>("PRAGMA page_count") > 80);
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = 40L * PageSize;
        file.Write(Enumerable.Repeat((byte)0xA5, 20 * PageSize).ToArray());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AFileDamagedInItsMiddlePagesAsksWhetherToRecreateIt(int button, bool recreate)
    {
        using var log = new CapturingLogSink();
        byte[]? before = null;
        using var world = new DatabaseWorld(prepare: path =>
        {
            DamagedInTheMiddle(path);
            before = File.ReadAllBytes(path);
        }).Run();

        Assert.True(world.Startup.PopupShown);
        Assert.Equal(["Create new", "Cancel"], world.Startup.PopupButtons);
        Assert.True(log.Contains(LogLevel.Error, "Something went wrong with the Database. Create new Database!"));

        world.Startup.ClickPopupButton(button);
        world.Startup.Host.RunUntil(() => world.StepFinished || world.Startup.PopupShown, 10);

        Assert.Equal(recreate, world.StepFinished);
        if (recreate)
        {
            using var raw = new RawDatabase(world.FilePath);
            Assert.Equal("ok", raw.Scalar<string>("PRAGMA quick_check"));
            Assert.Equal(1030023, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
        }
        else
        {
            Assert.Equal("Error Occured", world.Startup.PopupTitle);
            Assert.Equal(before, File.ReadAllBytes(world.FilePath));
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsNotOfferedForRecreation()
    {
        using var log = new CapturingLogSink();
        byte[]? before = null;
        using var world = new DatabaseWorld(prepare: path =>
        {
            OldSchemaFile.Create(path, 1030023);
            using (var raw = new RawDatabase(path)) Assert.Equal("wal", raw.Scalar<string>("PRAGMA journal_mode=WAL"));
            before = File.ReadAllBytes(path);
            // A folder where the write-ahead log must go stops SQLite as a read-only data folder does, even for root.
            Directory.CreateDirectory(path + "-wal");
        }).Run();

        Assert.False(world.StepFinished);
        Assert.True(world.Startup.PopupShown);
        Assert.Equal("Error Occured", world.Startup.PopupTitle);
        Assert.Contains($"The database {world.FilePath} cannot be opened for writing", world.Startup.PopupMessage, StringComparison.Ordinal);
        Assert.False(log.Contains(LogLevel.Error, "Create new Database!"));
        Assert.Equal(before, File.ReadAllBytes(world.FilePath));
    }

    [Fact]
    public void AFileThatCannotBeCreatedIsSaidSo()
    {
        // A folder where the new file is built stops the creation as a read-only data folder does, even for root.
        using var world = new DatabaseWorld(prepare: path => Directory.CreateDirectory(path + ".part")).Run();

        Assert.False(world.StepFinished);
        Assert.Equal("Error Occured", world.Startup.PopupTitle);
        Assert.Contains($"The database {world.FilePath} cannot be opened for writing", world.Startup.PopupMessage, StringComparison.Ordinal);
        Assert.False(File.Exists(world.FilePath));
    }
}
