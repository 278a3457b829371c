/*
 * Drives the popup through Show, its buttons and its frame-by-frame poll on a headless host. A
 * grant is the value 1 stored in Preferences under "Permission." and the permission's name: Show
 * answers true at once if it is there, Request writes it, and the poll answers true on a later
 * frame and closes the popup. Cancel answers false. The tests collect answers in lists, so that a
 * missing or repeated answer shows up as well as a wrong one.
 */
using Zavro.Authorization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.TestSupport;
using Zavro.UI;

namespace Zavro.Tests.Permissions;

/// <summary>The permission popup of the game scene's shared popups on the desktop, where a grant is a kept preference.</summary>
public class PermissionPopupTests
{
    /// <summary>
    /// Start of the object path by which the driver finds the buttons; it must match the names that
    /// AppPopupsLayout builds.
    /// </summary>
    private const string Popup = "AppPopups/PermissionPopup/Panel/";

    private static (Engine Engine, HeadlessHost Host, UiDriver Driver, PermissionPopup Popup) World(string? dataPath = null)
    {
        var engine = AppTestWorld.Create(dataPath: dataPath);
        AppPopupsLayout.Build(engine);
        var host = new HeadlessHost(engine, 0.02);
        // One frame runs before Instance is read, and the popup must be available by then.
        host.Step();
        return (engine, host, new UiDriver(host), PermissionPopup.Instance(engine)!);
    }

    /// <summary>
    /// ActiveSelf is the popup object's own flag and says nothing about its parents.
    /// </summary>
    private static bool Shown(PermissionPopup popup) => popup.GameObject.ActiveSelf;

    [Fact]
    public void AGrantedPermissionIsAnsweredAtOnceWithoutThePopup()
    {
        var (engine, _, _, popup) = World();
        engine.Services.Require<Preferences>().SetInt("Permission.Camera", 1);
        var answers = new List<bool>();
        popup.Show(Permission.Camera, "why", answers.Add);
        Assert.Equal([true], answers);
        Assert.False(Shown(popup));
        // A request answered at once leaves no callback behind, so nothing is pending.
        Assert.Null(popup.permissionAnswerEvent);
    }

    [Fact]
    public void APendingRequestRefusesASecondShowWithAWarning()
    {
        var (_, _, _, popup) = World();
        var first = new List<bool>();
        var second = new List<bool>();
        popup.Show(Permission.Bluetooth, "to find the car", first.Add);
        using var log = new CapturingLogSink();
        popup.Show(Permission.Camera, "to take a photo", second.Add);
        // The warning names the refused permission, Camera, and not the Bluetooth request that is
        // still open.
        Assert.True(log.Contains(LogLevel.Warning, "Permission Popup is already opened with the permission: [Camera]"));
        Assert.True(Shown(popup));
        Assert.Equal(Permission.Bluetooth, popup.permission);
        Assert.Equal("to find the car", popup.descriptionText!.Text);
        Assert.Empty(first);
        // The refused callback gets no answer at all, not even false, so a caller cannot rely on
        // one in this case.
        Assert.Empty(second);
    }

    [Fact]
    public void CancelAnswersFalseAndClosesWithTheDescriptionEmptied()
    {
        var (_, host, driver, popup) = World();
        var answers = new List<bool>();
        popup.Show(Permission.Camera, "to take a photo", answers.Add);
        Assert.True(driver.IsInteractable(Popup + "Buttons/Request"));
        driver.Click(Popup + "Buttons/Cancel");
        host.Step(3);
        // Three frames have passed since the click, so this also shows that the poll adds no
        // second answer after Cancel.
        Assert.Equal([false], answers);
        Assert.False(Shown(popup));
        Assert.Null(popup.permissionAnswerEvent);
        Assert.Equal("", popup.descriptionText!.Text);
    }

    [Fact]
    public void AGrantSeenByThePollAnswersTrueOnceThenCloses()
    {
        var (engine, host, driver, popup) = World();
        var answers = new List<bool>();
        popup.Show(Permission.Bluetooth, "to find the car", answers.Add);
        host.Step(3);
        // A grant that is not there yet is no refusal: the poll stays silent and the popup stays
        // open.
        Assert.Empty(answers);
        Assert.True(Shown(popup));
        using var log = new CapturingLogSink();
        driver.Click(Popup + "Buttons/Request");
        Assert.True(log.Contains(LogLevel.Info, "Request permission: [Bluetooth] for: [Editor]"));
        // The click itself stores the grant, but the answer comes from the poll, which is why
        // frames are run before the answer is checked.
        Assert.Equal(1, engine.Services.Require<Preferences>().GetInt("Permission.Bluetooth"));
        host.Step(3);
        Assert.Equal([true], answers);
        Assert.False(Shown(popup));
    }

    [Fact]
    public void AThrowingAnswerIsGivenOnceAndStillClosesThePopup()
    {
        var (_, host, driver, popup) = World();
        var answers = new List<bool>();
        popup.Show(Permission.Bluetooth, "to find the car", granted =>
        {
            // Recorded before the throw, so the list counts the calls even though each of them
            // fails.
            answers.Add(granted);
            throw new InvalidOperationException("caller failed");
        });
        driver.Click(Popup + "Buttons/Request");
        // Here the callback runs from the poll, and its exception must not escape Step, or the
        // test would end here.
        host.Step(3);
        Assert.Equal([true], answers);
        Assert.False(Shown(popup));
        Assert.Null(popup.permissionAnswerEvent);

        answers.Clear();
        // This Show is accepted only because the failed callback was cleared. It asks for Camera,
        // since Bluetooth is granted by now and would be answered without the popup.
        popup.Show(Permission.Camera, "to take a photo", granted =>
        {
            answers.Add(granted);
            throw new InvalidOperationException("caller failed");
        });
        // Cancel calls the callback from within the click, so the exception may come out of it.
        // Either outcome is accepted; what counts is the state left behind.
        _ = Record.Exception(() => driver.Click(Popup + "Buttons/Cancel"));
        Assert.Equal([false], answers);
        Assert.False(Shown(popup));
        Assert.Null(popup.permissionAnswerEvent);
    }

    [Fact]
    public void TheGrantIsKeptForANewWorldOnTheSameDataFolder()
    {
        using var folder = new TempFolder();
        var (_, host, driver, popup) = World(folder.Path);
        popup.Show(Permission.Camera, "to take a photo", _ => { });
        driver.Click(Popup + "Buttons/Request");
        host.Step(2);

        // The second world has its own engine and shares only the folder, so the grant must have
        // been written to disk.
        var (_, _, _, later) = World(folder.Path);
        var answers = new List<bool>();
        later.Show(Permission.Camera, "to take a photo", answers.Add);
        Assert.Equal([true], answers);
        Assert.False(Shown(later));
        var other = new List<bool>();
        // The stored grant holds for Camera alone; Bluetooth still opens the popup and waits.
        later.Show(Permission.Bluetooth, "to find the car", other.Add);
        Assert.Empty(other);
        Assert.True(Shown(later));
    }

    [Theory]
    [InlineData(Permission.Camera, true, "Check permission: [Camera] for: [Editor] is: True")]
    [InlineData(Permission.Bluetooth, false, "Check permission: [Bluetooth] for: [Editor] is: False")]
    public void TheCheckLogsThePermissionThePlatformAndTheResult(Permission permission, bool granted, string text)
    {
        var engine = AppTestWorld.Create();
        if (granted) engine.Services.Require<Preferences>().SetInt("Permission." + permission, 1);
        // Capturing starts after the preference is set, so the entries looked at come from the
        // check.
        using var log = new CapturingLogSink();
        Assert.Equal(granted, permission.HasUserAuthorized(engine));
        Assert.True(log.Contains(LogLevel.Info, text));
        // Permissions can be requested in both rows, whether or not this one is granted.
        Assert.True(Authorization.Permissions.PermissionsRequestable(engine));
    }
}
