/*
 * Checks the globals component: the error and exception popups, the connect screen, the best-value
 * panel, the sound volumes and the start log. The constructor builds the popups on a fresh engine,
 * and the UI driver then reads and clicks them by their path in the canvas. Errors are checked
 * twice where it matters, in the popup and in a captured log, because an engine without globals
 * can only log. Volumes are read back from a recording mixer.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Foundation;

public class GlobalsTests
{
    private readonly Engine _engine = AppTestWorld.Create();
    private readonly HeadlessHost _host;
    private readonly UiDriver _driver;
    private readonly Globals _globals;
    private readonly Popup3Buttons _error;

    public GlobalsTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        _host = new HeadlessHost(_engine, 0.02);
        _driver = new UiDriver(_host);
        _globals = _engine.CreateObject("Globals").AddComponent<Globals>();
        GlobalPopups.Build(_engine, _globals);
        // Can be read only after Build, which puts the popup into the globals.
        _error = _globals.m_Popups.m_Error!;
    }

    private string ErrorText => _driver.Text("PopupCanvas/ErrorPopup/Panel/Message");

    [Fact]
    public void TwoErrorsInARowLeaveTheSecondMessageAndAction()
    {
        var closed = "";
        Globals.showErrorPopup(_engine, "first", () => closed = "first");
        // Called while the first error is still open: it replaces both message and action, so the
        // click on Ok runs the second action and the first is dropped.
        Globals.showErrorPopup(_engine, "second", () => closed = "second");
        Assert.True(_error.GameObject.ActiveSelf);
        Assert.Equal("second", ErrorText);
        Assert.Equal("Error", _driver.Text("PopupCanvas/ErrorPopup/Panel/Header"));
        Assert.Same(_error, MenuBase.Active(_engine));
        _driver.Click("PopupCanvas/ErrorPopup/Panel/Ok");
        Assert.Equal("second", closed);
        Assert.False(_error.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnErrorWithoutMessageLogsAnEmptyErrorAndShowsNoMessage()
    {
        using var log = new CapturingLogSink();
        Globals.showErrorPopup(_engine, null, null);
        // A null message is logged as an empty text at error level, and the popup opens all the
        // same.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Category == "Globals" && e.Message == "");
        Assert.Equal("", ErrorText);
        Assert.True(_error.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutGlobalsAnErrorIsOnlyLogged()
    {
        using var log = new CapturingLogSink();
        // An engine of its own, without a globals component.
        var empty = new Engine();
        Globals.showErrorPopup(empty, "lonely", null);
        Globals.showExceptionPopup(empty, new InvalidOperationException("boom"), null);
        Assert.True(log.Contains(LogLevel.Error, "lonely"));
        // The two calls differ here: without globals a plain error is still logged, but an
        // exception leaves no error entry with its message.
        Assert.False(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void AnExceptionIsShownWithTheLocalisedTextAndLoggedWithItsStack()
    {
        using var log = new CapturingLogSink();
        Exception caught;
        // Really thrown and caught, because an exception that was only created has no stack trace
        // to log.
        try { throw new InvalidOperationException("disk full"); }
        catch (InvalidOperationException ex) { caught = ex; }
        Globals.showExceptionPopup(_engine, caught, null);
        Assert.StartsWith("An unexpected exception has been caught:\ndisk full\n", ErrorText, StringComparison.Ordinal);
        Assert.True(log.Contains(LogLevel.Error, "Exception caught: InvalidOperationException\ndisk full"));
        Assert.True(log.Contains(LogLevel.Error, "StackTrace: "));
        // Closes the popup from the first call, so that it can only be open below if the null
        // exception had opened it.
        _error.SetActive(false);
        Globals.showExceptionPopup(_engine, null, null);
        Assert.False(_error.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheConnectScreenKeepsItsFirstCancelActionWhileShown()
    {
        var popup = PopupTryToConnect.Instance(_engine)!;
        // Supplies the car name for the message directly, so the test needs no current car.
        popup.CurrentCarName = () => "Red Coupe";
        var cancelled = "";
        _globals.ShowConnectScreen(false, null);
        Assert.False(popup.IsShown);
        _globals.ShowConnectScreen(true, () => cancelled = "first");
        // Unlike the error popup, a second call while the screen is shown does not replace the
        // cancel action, so Cancel still runs the first.
        _globals.ShowConnectScreen(true, () => cancelled = "second");
        Assert.Equal("Trying to connect to:\nRed Coupe", popup.Message);
        _driver.Click("PopupCanvas/ConnectPopup/Panel/Cancel");
        Assert.Equal("first", cancelled);
        _globals.ShowConnectScreen(false, null);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void TheBestValuePanelIsDrivenWhenTheSceneHasIt()
    {
        // At this point no panel or label is set, and both calls must pass without throwing.
        _globals.EnablePanelBest(true);
        _globals.SetBestLabel("Best lap");
        var canvas = Theme.Factory.CreateCanvas(_engine, "Drive");
        var panel = Theme.Factory.CreateRect(canvas.GameObject, "Best").GameObject;
        _globals.m_Drive.m_PanelBest = panel;
        _globals.m_Drive.m_BestLabelElement = Theme.Factory.CreateLabel(panel, "Caption", "");
        _globals.m_Drive.m_BestTextElement = Theme.Factory.CreateLabel(panel, "Value", "");
        _globals.EnablePanelBest(false);
        Assert.False(panel.ActiveSelf);
        _globals.SetBestLabel("Best lap");
        _globals.SetBestText("1:02:345");
        Assert.Equal("Best lap", _globals.m_Drive.m_BestLabelElement.Text);
        Assert.Equal("1:02:345", _globals.m_Drive.m_BestTextElement.Text);
    }

    /// <summary>
    /// The level is 20 times the base-10 logarithm of the volume: 0.5 gives about -6.02 and 0.01
    /// gives -40. The floor is -80, which the formula reaches at 0.0001, so 0.00009 also gives -80
    /// rather than about -80.9. Zero, negative values and NaN, which have no usable logarithm, get
    /// the floor too.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.00009f, -80f)]
    [InlineData(-0.00009f, -80f)]
    [InlineData(-0.5f, -80f)]      // below silence is silence, not NaN
    [InlineData(float.NaN, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.01f, -40f)]
    public void VolumesBecomeDecibels(float volume, float decibels)
    {
        var mixer = new RecordingMixer();
        _globals.AudioMixer = mixer;
        // The mixer must be in place first, since it only holds what is set after it was assigned.
        _globals.SetUXSoundVolume(volume);
        _globals.SetDriveSoundVolume(volume);
        Assert.Equal(decibels, mixer.Values["UXVolume"], 3);
        Assert.Equal(decibels, mixer.Values["DriveVolume"], 3);
    }

    [Fact]
    public void VoiceSoundsAreOnOrSilent()
    {
        var mixer = new RecordingMixer();
        _globals.AudioMixer = mixer;
        _globals.EnableVoiceSounds(false);
        // Uses the same -80 floor for silence, while 0 decibels leaves the voices at full level.
        Assert.Equal(-80f, mixer.Values["VoiceVolume"]);
        _globals.EnableVoiceSounds(true);
        Assert.Equal(0f, mixer.Values["VoiceVolume"]);
    }

    [Fact]
    public void StartingLogsWhetherTheLinkManagerIsThere()
    {
        using var log = new CapturingLogSink();
        // An empty object of this name is enough for the log to say True; it needs no component.
        _engine.CreateObject("BluetoothManager");
        // Start runs in the first frame, so the sink and the object must both exist before this
        // step.
        new HeadlessHost(_engine).Step();
        Assert.True(log.Contains(LogLevel.Info, "Globals::Start"));
        Assert.True(log.Contains(LogLevel.Info, "BluetoothManager: True"));
    }

    /// <summary>
    /// Keeps the last level set for each name and accepts any name, so a test can read back exactly
    /// what was sent.
    /// </summary>
    private sealed class RecordingMixer : IAudioMixer
    {
        public Dictionary<string, float> Values { get; } = [];

        public bool SetFloat(string name, float value)
        {
            Values[name] = value;
            return true;
        }

        public bool GetFloat(string name, out float value) => Values.TryGetValue(name, out value);
    }
}
