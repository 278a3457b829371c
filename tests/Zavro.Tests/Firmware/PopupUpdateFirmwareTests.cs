/*
 * Exercises the popup directly in a signed-in FirmwareWorld: the tests open it, set its states or
 * hand a version reply to the link, then read its buttons, text and slider without running a whole
 * update. MainReply builds such a reply, and Text looks up the localized string to compare with.
 * The step view test needs no world, only an engine and five plain objects.
 */
using System.Buffers.Binary;
using System.Collections;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>The firmware update popup: its state table, its refusal when closed, its texts and its version subscriptions.</summary>
public sealed class PopupUpdateFirmwareTests
{
    /// <summary>
    /// The version goes in little-endian at offset 4, and the last byte stays 0. For 0x01020304 the
    /// bytes are 04 03 02 01, which the popup shows as 1.2.3.4.
    /// </summary>
    private static byte[] MainReply(int version)
    {
        var reply = new byte[] { 0xBF, 0x04, 0x00, 0x0A, 0, 0, 0, 0, 0 };
        BinaryPrimitives.WriteInt32LittleEndian(reply.AsSpan(4), version);
        return reply;
    }

    private static string Text(FirmwareWorld w, string key) => Localization.Instance(w.Engine).GetLocalizedValue(key, null);

    [Fact]
    public void EveryStateHasALookAndAStateChangeOnTheClosedPopupEndsOnlyTheRoutineThatAsked()
    {
        using var w = new FirmwareWorld();
        // The table must have an entry for each enum value, so a state added without a look fails
        // here.
        Assert.Equal(Enum.GetValues<EFirmwareUpdateState>().Order(), w.Popup.PUFStates.Keys.Order());
        Assert.False(w.Popup.IsShown);
        var after = false;
        // Yields first so that SetState is called from a host step. On the closed popup it throws,
        // which ends this routine and is kept in its Error, so the line after the call is not
        // reached.
        IEnumerator Asking()
        {
            yield return null;
            w.Manager.SetState(EFirmwareUpdateState.Downloading);
            after = true;
        }
        // A neighbour on the same manager. Its ten rounds outlast the three steps below, so it
        // must still be running when the other has ended.
        IEnumerator Counting()
        {
            for (var i = 0; i < 10; i++) yield return null;
        }
        var asking = w.Manager.StartRoutine(Asking());
        var counting = w.Manager.StartRoutine(Counting());
        w.Host.Step(3);
        Assert.False(asking.IsRunning);
        Assert.IsType<InvalidOperationException>(asking.Error);
        Assert.Equal(PopupUpdateFirmware.InvalidState, asking.Error!.Message);
        Assert.False(after);
        Assert.True(counting.IsRunning);
        // The new state is kept even though the call was refused.
        Assert.Equal(EFirmwareUpdateState.Downloading, w.State);
        Assert.False(w.Popup.IsShown);
    }

    [Fact]
    public void AStateWithoutABoundActionHidesUpdateAndOneWithAnActionShowsAndRunsIt()
    {
        using var w = new FirmwareWorld();
        var runs = 0;
        // Replaces the popup's own entry with one that has no action, which is what must hide the
        // Update button.
        w.Popup.PUFStates[EFirmwareUpdateState.UpToDate] = new PUFState { Cancel = true, LocaleKey = "firmware_update_up_to_date" };
        w.Popup.PUFStates[EFirmwareUpdateState.PUFailed] = new PUFState { Ok = true, UpdateEvent = [() => runs++] };
        w.Popup.ShowPopup();
        w.Popup.SetState(EFirmwareUpdateState.UpToDate);
        Assert.False(w.Popup.m_btnUpdate!.GameObject.ActiveSelf);
        Assert.True(w.Popup.m_btnCancel!.ActiveSelf);
        // Without an action the click must do nothing, and it must not throw.
        w.Popup.OnUpdateClicked();
        w.Popup.SetState(EFirmwareUpdateState.PUFailed);
        Assert.True(w.Popup.m_btnUpdate.GameObject.ActiveSelf);
        Assert.True(w.Popup.m_btnOkay!.ActiveSelf);
        Assert.False(w.Popup.m_btnCancel.ActiveSelf);
        // Entering a state must not run its action; only the click below does.
        Assert.Equal(0, runs);
        w.Popup.OnUpdateClicked();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(0, PopupUpdateFirmware.TurnOffOnKey)]
    [InlineData(0x01040204, PopupUpdateFirmware.TurnOffOnKey)]
    [InlineData(0x01040205, PopupUpdateFirmware.TurnOnKey)]
    [InlineData(0x01040206, PopupUpdateFirmware.TurnOnKey)]
    [InlineData(unchecked((int)0xFF000000), PopupUpdateFirmware.TurnOffOnKey)]
    public void TheRestartTextFollowsTheStoredVersionAgainst1_4_2_5(int stored, string key)
    {
        using var w = new FirmwareWorld();
        w.Player.m_currentCarData!.m_DBPlayerCarData!.firmware_version = stored;
        w.Popup.ShowPopup();
        w.Popup.SetState(EFirmwareUpdateState.ConnectedNonBoot);
        w.Popup.OnCarConnectedNonBoot();
        Assert.Equal(Text(w, key), w.Popup.m_textProgress!.Text);
    }

    /// <summary>
    /// NaN needs a case of its own, because it compares false with both limits and would pass
    /// through an ordinary clamp.
    /// </summary>
    [Theory]
    [InlineData(0.42f, 0.42f)]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressIsClampedToTheSlider(float progress, float shown)
    {
        using var w = new FirmwareWorld();
        w.Popup.ShowPopup();
        w.Popup.SetState(EFirmwareUpdateState.Updating);
        Assert.Equal(0f, w.Popup.m_SliderProgress!.Value);
        w.Popup.ShowProgress(progress);
        Assert.Equal(shown, w.Popup.m_SliderProgress.Value);
    }

    [Fact]
    public void TheTextsTakeTheLatestReleaseAndTheVersionsSeenWhileShownAndAMissingKeyShowsItself()
    {
        using var w = new FirmwareWorld();
        w.Popup.ShowPopup();
        // Reaches the popup through its subscription to the link, so it has to be open before the
        // reply arrives.
        w.Link.OnDataReceived(MainReply(0x01020304));
        w.Popup.SetTextProgress("firmware_update_up_to_date");
        Assert.Contains("1.2.3.4", w.Popup.m_textProgress!.Text, StringComparison.Ordinal);
        w.Popup.SetState(EFirmwareUpdateState.Initial);
        Assert.Contains("1.4.2.6", w.Popup.m_textProgress.Text, StringComparison.Ordinal);
        w.Popup.SetTextProgress("no_such_key");
        Assert.Equal("no_such_key", w.Popup.m_textProgress.Text);
    }

    [Fact]
    public void ReopeningSubscribesOnceAndAClosedPopupHearsNoVersions()
    {
        using var w = new FirmwareWorld();
        w.Popup.ShowPopup();
        w.Popup.SetState(EFirmwareUpdateState.Downloading);
        // Showing a popup that is already open must keep its state; only closing and opening again
        // returns it to Initial.
        w.Popup.ShowPopup();
        Assert.Equal(EFirmwareUpdateState.Downloading, w.State);
        w.Popup.CloseScreen();
        w.Popup.ShowPopup();
        Assert.Equal(EFirmwareUpdateState.Initial, w.State);
        w.Link.OnDataReceived(MainReply(0x01020304));
        Assert.Equal("1.2.3.4", w.Popup.firmwareVersion);
        w.Popup.CloseScreen();
        // A different version, sent after the close. Were the popup still subscribed, it would now
        // hold 5.6.7.8.
        w.Link.OnDataReceived(MainReply(0x05060708));
        Assert.Equal("1.2.3.4", w.Popup.firmwareVersion);
    }

    [Theory]
    [InlineData(1, true, false, true, false, false)]
    [InlineData(2, true, false, false, true, true)]
    [InlineData(3, false, true, false, false, false)]
    public void TheStepViewShowsItsObjectsByStep(int step, bool cancel, bool ok, bool update, bool slider, bool tacho)
    {
        var engine = new Engine();
        var gui = engine.CreateObject("Gui").AddComponent<PopupUpdateFirmwareGui>();
        GameObject Part(string name) => engine.CreateObject(name);
        (gui.m_ButtonCancel, gui.m_ButtonOk, gui.m_ButtonUpdate, gui.m_SliderProgress, gui.m_Tacho) = (Part("c"), Part("o"), Part("u"), Part("s"), Part("t"));
        bool[] Shown() => [gui.m_ButtonCancel.ActiveSelf, gui.m_ButtonOk.ActiveSelf, gui.m_ButtonUpdate.ActiveSelf, gui.m_SliderProgress.ActiveSelf, gui.m_Tacho.ActiveSelf];
        gui.SetStep(step);
        bool[] expected = [cancel, ok, update, slider, tacho];
        Assert.Equal(expected, Shown());
        // Steps 0 and 4 lie outside the known 1 to 3 and must leave the objects as the last valid
        // step set them.
        gui.SetStep(0);
        gui.SetStep(4);
        Assert.Equal(expected, Shown());
    }
}
