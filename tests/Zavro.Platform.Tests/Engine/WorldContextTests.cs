/*
 * Checks how a world's services are filled from a context and how a missing one is reported. The
 * first test installs a context into a bare engine and looks up each service by type, expecting
 * the very instance the context holds. The second takes a ready test world and asks for a radio
 * central it does not have.
 */
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class WorldContextTests
{
    [Fact]
    public void InstallingRegistersEveryServiceUnderTheTypeCodeAsksFor()
    {
        var engine = new EngineCore();
        var radio = new EmulatedRadio(engine);
        // The central is added to a copy of the context and has to be there before Install, which
        // the last assertion relies on.
        var context = TestWorld.ContextFor(engine) with { BleCentral = radio.CreateCentral() };

        context.Install(engine);

        var services = engine.Services;
        Assert.Same(context.Data, services.Require<DataFolder>());
        Assert.Same(context.Content, services.Require<ContentFolder>());
        Assert.Same(context.Preferences, services.Require<Preferences>());
        Assert.Same(context.Secrets, services.Require<ProtectedSecrets>());
        Assert.Same(context.Http, services.Require<IHttpTransport>());
        Assert.Same(context.Reachability, services.Require<INetworkReachability>());
        Assert.Same(context.Browser, services.Require<IBrowserOpener>());
        Assert.Same(context.Language, services.Require<IDeviceLanguage>());
        Assert.Same(context.Clock, services.Require<IClock>());
        Assert.Same(context.TextMeasurer, services.Require<ITextMeasurer>());
        Assert.Same(context.BleCentral, services.Require<IBleCentral>());
    }

    [Fact]
    public void AWorldWithoutARadioHasNoCentralAndSaysSoByName()
    {
        var engine = TestWorld.Create();

        // Get answers null for a missing service, while Require throws and names the type asked
        // for.
        Assert.Null(engine.Services.Get<IBleCentral>());
        var error = Assert.Throws<InvalidOperationException>(() => engine.Services.Require<IBleCentral>());
        Assert.Equal("No IBleCentral is registered with this world.", error.Message);
    }
}
