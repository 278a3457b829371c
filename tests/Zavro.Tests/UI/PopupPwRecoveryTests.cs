/*
 * Takes the password recovery popup through its panels: entering the address, mail sent, and reset
 * failed. The constructor builds it with a real endpoint operation that talks to a loopback
 * server, shows it and runs one frame, so each test starts on the entry panel. A test prepares the
 * server's answer, calls Send, runs frames until Panel changes and then checks the panel, its text
 * or the requests received. Some tests hold the answer back to act while the request is running.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Tests.Backend;
using Zavro.UI;

namespace Zavro.Tests.UI;

public sealed class PopupPwRecoveryTests : IDisposable
{
    /// <summary>
    /// Prefix of the popup's canvas paths; inside this class the name means this text and not
    /// System.IO.Path.
    /// </summary>
    private const string Path = "Canvas/PopupPwRecovery/";

    private readonly ScreensWorld _world = new();
    private readonly LoopbackBackend _backend = new();
    private readonly HttpClientTransport _transport;
    private readonly PopupPwRecovery _popup;

    public PopupPwRecoveryTests()
    {
        _transport = new HttpClientTransport(_world.Engine.MainThread);
        // The host's URI ends in a slash and the resource path begins with one, yet requests
        // arrive at the path the tests register, /api/password/reset.
        var reset = new EndpointPasswordReset
        {
            Name = nameof(EndpointPasswordReset),
            HostSocket = new HostSocket { Host = new Host { Name = "Loopback", ID = "loop", URI = _backend.BaseUri + "/" } },
            ResourcePath = "/api/password/reset",
            Transport = _transport,
            GlobalFailure = EndpointGlobalFailureHook.Of(_world.Engine),
        };
        _popup = PwRecoveryLayout.Build(_world.Root, reset);
        _popup.SetActive(true);
        _world.Host.Step();
    }

    public void Dispose()
    {
        _transport.Dispose();
        _backend.Dispose();
    }

    private string Panel =>
        _popup.PanelEnterEmail!.ActiveSelf ? "enter" : _popup.PanelInfoEmailSent!.ActiveSelf ? "sent" : _popup.PanelInfoReset!.ActiveSelf ? "failed" : "none";

    /// <summary>
    /// Clicks the field first so that the typed text goes into it, then sends.
    /// </summary>
    private void Send(string email)
    {
        _world.Driver.Click(Path + "EnterEmail/Email");
        _world.Driver.Type(email);
        _world.Driver.Click(Path + "EnterEmail/Buttons/Send");
    }

    [Fact]
    public void AKnownAddressGetsTheMailAndOkReturnsToTheEntryPanelHidden()
    {
        _backend.Answer("/api/password/reset", LoopbackBackend.Text(200, """{"status":"OK","data":{}}"""));
        Send("kai@track.de");
        _world.PumpUntil(() => Panel != "enter");
        Assert.Equal("sent", Panel);
        // The address travels as a form field, so its @ arrives as %40.
        Assert.Equal("email=kai%40track.de", Assert.Single(_backend.Requests).Body);
        // Ok hides the popup and switches back to the entry panel at once; no frame runs before
        // the checks.
        _world.Driver.Click(Path + "EmailSent/Buttons/Ok");
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Equal("enter", Panel);
    }

    /// <summary>
    /// An error can come with status 200, so the body decides. Only the unknown address has its own
    /// text; another reason, or a 503 with an empty body, gets the general one.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":"ERROR","error":{"reason":["email_is_not_in_use"]}}""", "There is no account with this e-mail address.")]
    [InlineData(200, """{"status":"ERROR","error":{"reason":["too_many_requests"]}}""", "The password could not be reset. Please try again later.")]
    [InlineData(503, "", "The password could not be reset. Please try again later.")]
    public void AFailureEndsOnTheResetPanelWithItsText(int status, string body, string text)
    {
        _backend.Answer("/api/password/reset", LoopbackBackend.Text(status, body));
        Send("kai@track.de");
        _world.PumpUntil(() => Panel != "enter");
        Assert.Equal("failed", Panel);
        Assert.Equal(text, _world.Driver.Text(Path + "ResetFailed/Error"));
    }

    [Fact]
    public void ASecondTapWhileTheRequestRunsDoesNothingAndReopeningStartsAfresh()
    {
        var release = new TaskCompletionSource();
        _backend.Answer("/api/password/reset", LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, """{"status":"OK","data":{}}""")));
        Send("kai@track.de");
        Assert.False(_world.Driver.IsInteractable(Path + "EnterEmail/Buttons/Send"));
        // Calls the handler directly, past the disabled button, so the popup itself must refuse a
        // second request.
        _popup.OnResetPassword();
        _world.Driver.Type("x");
        _world.Driver.Click(Path + "EnterEmail/Buttons/Send");
        release.SetResult();
        _world.PumpUntil(() => Panel == "sent");
        // Leaves time for a second request to arrive before the requests are counted.
        _world.Host.RunFor(0.5);
        Assert.Single(_backend.Requests);
        // Closes and reopens the popup, which must bring back the entry panel and a button that
        // can be pressed again.
        _popup.OnConfirm();
        _popup.SetActive(true);
        _world.Host.Step();
        Assert.Equal("enter", Panel);
        Assert.True(_world.Driver.IsInteractable(Path + "EnterEmail/Buttons/Send"));
    }

    [Fact]
    public void APopupHiddenDuringTheRequestIsLeftAloneByItsAnswer()
    {
        var release = new TaskCompletionSource();
        _backend.Answer("/api/password/reset", LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, """{"status":"OK","data":{}}""")));
        Send("kai@track.de");
        // Hides the popup only once the request has reached the server, so that its answer really
        // comes to a hidden popup.
        _world.PumpUntil(() => _backend.Requests.Count == 1);
        _popup.SetActive(false);
        release.SetResult();
        _world.Host.RunFor(0.5);
        // Differs from the first answer on purpose: the late OK would lead to "sent", so ending on
        // "failed" shows that only the new request counted.
        _backend.Answer("/api/password/reset", LoopbackBackend.Text(200, """{"status":"ERROR","error":{"reason":["email_is_not_in_use"]}}"""));
        _popup.SetActive(true);
        _world.Host.Step();
        _world.Driver.Click(Path + "EnterEmail/Buttons/Send");
        _world.PumpUntil(() => Panel != "enter");
        Assert.Equal("failed", Panel);
    }

    [Fact]
    public void ThePopupRefusesToWakeWithoutItsOperation()
    {
        using var log = new CapturingLogSink();
        // The exception thrown on waking does not reach the test but is logged as an error, so it
        // is looked for in the log.
        _world.Build("Bare", root => root.AddComponent<PopupPwRecovery>());
        var failure = Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Exception is InvalidOperationException);
        Assert.Equal("PasswordReset in PopupPwRecovery not set.", failure.Exception!.Message);
    }

    [Fact]
    public void EscapeClosesThePopup()
    {
        _world.Driver.PressKey(Platform.Input.Key.Escape);
        Assert.False(_popup.GameObject.ActiveSelf);
    }
}
