/*
 * Pins down which file a car uid maps to, and which files the photo helper agrees to save or
 * delete. The path made from a uid and the path stored earlier are two separate routes: the first
 * checks the form of the uid, the second has to check where the path leads. xUnit builds a new
 * instance for each test case, so files left in one world's data folder do not reach the next.
 */
using Zavro.Tests.Player;

namespace Zavro.Tests.CarActions;

/// <summary>The car photo files: named by the car's uid inside the data folder, and nothing outside it read, written or deleted.</summary>
public sealed class CarImageUtilityTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("c0:ff:ee:00:00:30", "c0_ff_ee_00_00_30.png")]
    [InlineData("C0:FF:EE:00:00:30", "C0_FF_EE_00_00_30.png")]
    [InlineData("C0FFEE000030", "C0FFEE000030.png")]
    public void AUidOfSixHexPairsOrTwelveHexDigitsNamesItsPhotoInTheDataFolder(string uid, string file)
    {
        Assert.True(CarImageUtility.TryGetCarImagePath(_world.Engine, uid, out var path));
        Assert.Equal(Path.Combine(_world.FolderPath, file), path);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../../etc/passwd")]
    [InlineData("c0:ff:ee:00:00")]
    [InlineData("c0:ff:ee:00:00:3g")]
    [InlineData("c0:ff:ee:00:00:30/..")]
    [InlineData("c0ffee00003")]
    [InlineData("c0-ff-ee-00-00-30")]
    public void AnyOtherUidNamesNoFileAndStoresNothing(string? uid)
    {
        Assert.False(CarImageUtility.TryGetCarImagePath(_world.Engine, uid, out var path));
        Assert.Null(path);
        Assert.False(CarImageUtility.SaveCarImage(_world.Engine, uid, [1, 2, 3], out path));
        Assert.Null(path);
        Assert.False(CarImageUtility.DeleteCarImage(_world.Engine, uid));
    }

    [Fact]
    public void APhotoIsSavedAndDeletedByItsUid()
    {
        // Null bytes are refused with false even though the uid is valid.
        Assert.False(CarImageUtility.SaveCarImage(_world.Engine, "c0:ff:ee:00:00:30", null, out var path));
        Assert.True(CarImageUtility.SaveCarImage(_world.Engine, "c0:ff:ee:00:00:30", [1, 2, 3], out path));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path!));
        Assert.True(CarImageUtility.DeleteCarImage(_world.Engine, "c0:ff:ee:00:00:30"));
        Assert.False(File.Exists(path));
        // False here means that there was no file left to delete, as the uid itself was accepted
        // just before.
        Assert.False(CarImageUtility.DeleteCarImage(_world.Engine, "c0:ff:ee:00:00:30"));
    }

    [Fact]
    public void DeletingByAStoredPathLeavesFilesOutsideTheDataFolderAlone()
    {
        using var outside = new TempFolder();
        var victim = Path.Combine(outside.Path, "keep.png");
        File.WriteAllBytes(victim, [1]);
        // As text this path begins with the data folder, so a plain prefix test would accept it;
        // resolving the .. shows that it leads outside.
        var escaping = Path.Combine(_world.FolderPath, "..", Path.GetFileName(outside.Path), "keep.png");
        var link = Path.Combine(_world.FolderPath, "link.png");
        // Here the path stays inside even when resolved, and just the link's target lies outside,
        // so the link has to be noticed as well.
        File.CreateSymbolicLink(link, victim);

        Assert.False(CarImageUtility.DeleteCarImageByPath(_world.Engine, victim));
        Assert.False(CarImageUtility.DeleteCarImageByPath(_world.Engine, escaping));
        Assert.False(CarImageUtility.DeleteCarImageByPath(_world.Engine, link));
        Assert.False(CarImageUtility.TryGetImageByPath(_world.Engine, link, out _));
        Assert.True(File.Exists(victim));

        // The name is not made from a uid: on this route the place of the file decides, not its
        // name.
        var inside = Path.Combine(_world.FolderPath, "old-photo.png");
        File.WriteAllBytes(inside, [1]);
        Assert.True(CarImageUtility.DeleteCarImageByPath(_world.Engine, inside));
        Assert.False(File.Exists(inside));
    }
}
