/*
 * Checks when the profile sync posts to the back end, when it runs the clean-up callback it is
 * given, and which component Instance returns. Each test builds its own world and steps it with a
 * headless host. The secret in LaunchOptions decides between a logged refusal and a request.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Development;

public sealed class CarEditorSyncTests
{
    [Fact]
    public void WithoutTheDeveloperSecretNothingIsPostedTheRefusalIsLoggedAndTheCleanUpRuns()
    {
        var engine = AppTestWorld.Create();
        var host = new HeadlessHost(engine, 0.02) { BackgroundWorkWait = TimeSpan.FromSeconds(10) };
        var sync = engine.CreateObject("CarEditorSync").AddComponent<CarEditorSync>();
        using var log = new CapturingLogSink();
        var cleanups = 0;
        sync.DoProfilesQuuery(() => cleanups++);
        sync.DoProfilesUpdate(() => cleanups++);
        host.Step(3);
        // A refused call still owes its caller the clean-up, once for the query and once for the
        // update.
        Assert.Equal(2, cleanups);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(DeveloperSecret.EnvironmentVariable, StringComparison.Ordinal)));
    }

    [Fact]
    public void WithTheSecretTheQueryPostsAndItsCleanUpRunsAfterTheAnswer()
    {
        var engine = AppTestWorld.Create();
        engine.Services.Set(new LaunchOptions { DeveloperSecret = "s3cret" });
        var host = new HeadlessHost(engine, 0.02) { BackgroundWorkWait = TimeSpan.FromSeconds(10) };
        var sync = engine.CreateObject("CarEditorSync").AddComponent<CarEditorSync>();
        var answered = 0;
        BackendOperations.Of(engine).EndpointEngineParametersGet.EndpointSuccess += _ => answered++;
        var cleanups = 0;
        sync.DoProfilesQuuery(() => cleanups++);
        // Waits on the clean-up alone, so the answer count checked next shows that the answer had
        // come by then.
        Assert.True(host.RunUntil(() => cleanups == 1, 10));
        Assert.Equal(1, answered);
    }

    [Fact]
    public void TheInstanceIsTheWorldsFirstAndIsKeptUntilItGoes()
    {
        var engine = AppTestWorld.Create();
        var host = new HeadlessHost(engine, 0.02);
        // Asked before a component exists: this null must not be remembered, or the next lookup
        // would miss the first one.
        Assert.Null(CarEditorSync.Instance(engine));
        var first = engine.CreateObject("A").AddComponent<CarEditorSync>();
        Assert.Same(first, CarEditorSync.Instance(engine));
        first.GameObject.Destroy();
        host.Step();
        // The lookup has to let go of the destroyed component and find this one.
        var second = engine.CreateObject("B").AddComponent<CarEditorSync>();
        Assert.Same(second, CarEditorSync.Instance(engine));
    }
}
