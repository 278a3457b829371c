/*
 * Starts the app twice through one AppStart: first SignUp registers a player on the login screen,
 * then the test starts it again with or without a network. During the second start a polled
 * condition collects the titles of the start-up cards until a DFUManager exists. The collected
 * titles and the manager's release number are then both compared with the reachability, so one
 * body covers the online and the offline case.
 */
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>The release check as a start-up step: a card and a query online, neither offline.</summary>
public sealed class FirmwareStartupStepTests : IDisposable
{
    private const string Card = "LoginCanvas/LoginScreen/Card/";
    private const string CheckTitle = "Check DFU Firmware";

    private readonly AppStart _app = new("zavro-fw-step-");

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStepChecksTheReleaseOnlyWhenTheNetworkIsReachable(bool reachable)
    {
        SignUp();
        var (engine, host) = _app.Start(reachable);
        var titles = new HashSet<string>();
        // Minus one means that no manager has been seen yet. Zero cannot serve for that, because
        // the offline start ends with a manager whose release is 0, and the wait must finish there
        // too.
        var releaseWhenPublished = -1;
        Assert.True(HostPump.Until(host, () =>
        {
            // Titles are gathered on every poll, inactive cards included, because a card may be
            // gone again by the time the manager appears. The set absorbs the repeats.
            foreach (var card in engine.FindObjectsOfType<StartupProcessVisualizer>(includeInactive: true))
                if (card.TitleText is { } title) titles.Add(title.Text);
            if (DFUManager.Instance(engine) is { } manager && releaseWhenPublished < 0) releaseWhenPublished = manager.FirmwareVersion;
            return releaseWhenPublished >= 0;
        }, 30), "the firmware step did not finish");
        Assert.Equal(reachable, titles.Contains(CheckTitle));
        Assert.Equal(reachable, releaseWhenPublished > 0);
        (engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
    }

    private void SignUp()
    {
        var (engine, host) = _app.Start();
        var driver = new UiDriver(host);
        Assert.True(HostPump.Until(host, () => driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(engine)!.BlocksInput, 30));
        driver.Click(Card + "RegisterTab");
        foreach (var (field, text) in new[] { ("Email", "driver@zavro.example"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "Driver"), ("City", "Berlin") })
        {
            driver.Click(Card + "RegisterPanel/" + field);
            driver.Type(text);
        }
        driver.Click(Card + "RegisterPanel/Register");
        Assert.True(HostPump.Until(host, () => engine.FindObjectOfType<MenuMain>() is not null, 30), "The card screen was not shown.");
        (engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
    }
}
