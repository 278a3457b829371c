/*
 * Checks that a data folder has at most one lock holder at a time, by taking locks repeatedly
 * within one process. A refused attempt returns false with a null lock, and disposing the holder
 * frees the folder.
 */
using Zavro.Platform.Storage;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_holder_of_the_same_folder_is_refused_until_the_first_lets_go()
    {
        var folder = DataFolder.Open(_temp.Path);
        Assert.True(DataFolderLock.TryAcquire(folder, out var first));
        Assert.NotNull(first);

        // Uses a second DataFolder object for the same path, so the lock must follow the folder on
        // disk and not the instance.
        Assert.False(DataFolderLock.TryAcquire(DataFolder.Open(_temp.Path), out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(folder, out var third));
        Assert.NotNull(third);
        third.Dispose();
    }

    [Fact]
    public void A_lock_file_left_by_a_program_that_crashed_does_not_block()
    {
        // The file exists but nobody holds it, so its presence and contents alone must not count
        // as a lock.
        File.WriteAllText(_temp.Combine(DataFolderLock.FileName), "4242");

        Assert.True(DataFolderLock.TryAcquire(DataFolder.Open(_temp.Path), out var held));
        Assert.NotNull(held);
        held.Dispose();
    }

    [Fact]
    public void Another_folder_is_not_held()
    {
        Assert.True(DataFolderLock.TryAcquire(DataFolder.Open(_temp.Combine("a")), out var a));
        Assert.True(DataFolderLock.TryAcquire(DataFolder.Open(_temp.Combine("b")), out var b));
        a!.Dispose();
        b!.Dispose();
    }
}
