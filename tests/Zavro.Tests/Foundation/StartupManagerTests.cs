/*
 * Runs the start-up manager in small headless worlds and checks the order of steps, failures,
 * popups, debug mode, singletons and logging. A test lists step types from StartupSteps in scene
 * order, often dependents first, then advances the host by frames or seconds and reads the
 * manager, the recorded events and the popup. Nothing moves between those calls, so the amount of
 * time stepped is part of each expectation. Where log lines matter, the sink is opened before the
 * world is built.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessarin.Startup;
using Zavro.Platform.Common;
using static Zavro.Tests.Foundation.StartupSteps;

namespace Zavro.Tests.Foundation;

public class StartupManagerTests
{
    /// <summary>
    /// Each row holds a label, the steps in scene order, the names that must finish, whether the
    /// manager ends, and an error text or null. A step whose requirement is absent stops the queue:
    /// Mid never runs although Root is done, yet the manager ends. A cycle stops everything, even
    /// the unrelated Root. Stalled steps require NeedsAbsent, which is present but cannot run
    /// itself, and there the manager does not end.
    /// </summary>
    public static TheoryData<string, Type[], string[], bool, string?> Graphs => new()
    {
        { "chain yielded backwards", [typeof(Leaf), typeof(Mid), typeof(Root)], ["Root", "Mid", "Leaf"], true, null },
        { "diamond", [typeof(DiamondTop), typeof(DiamondSide), typeof(DiamondBottom)], ["DiamondBottom", "DiamondSide", "DiamondTop"], true, null },
        { "base type met by a derived step", [typeof(NeedsBase), typeof(DerivedStep)], ["DerivedStep", "NeedsBase"], true, null },
        { "inherited requirements", [typeof(AddsRequirement), typeof(Mid), typeof(Root)], ["Root", "Mid", "AddsRequirement"], true, null },
        {
            "missing requirement stops the queue at the failing step",
            [typeof(Root), typeof(NeedsAbsent), typeof(Mid)], ["Root"], true,
            "The StartableBehaviour [Zavro.Tests.Foundation.StartupSteps+NeedsAbsent] requires [Zavro.Tests.Foundation.StartupSteps+NeverInScene] but it could not be found in the scene!"
        },
        {
            "cycle",
            [typeof(CycleA), typeof(CycleB), typeof(CycleC), typeof(Root)], [], true,
            "is in a circular dependency [Zavro.Tests.Foundation.StartupSteps+CycleA -> Zavro.Tests.Foundation.StartupSteps+CycleB -> Zavro.Tests.Foundation.StartupSteps+CycleC -> Zavro.Tests.Foundation.StartupSteps+CycleA]!"
        },
        {
            "one stalled step",
            [typeof(Root), typeof(StalledOne), typeof(NeedsAbsent)], ["Root"], false,
            "Cannot start the last StartableBehaviour. Something went wrong."
        },
        {
            "two stalled steps",
            [typeof(Root), typeof(StalledOne), typeof(StalledTwo), typeof(NeedsAbsent)], ["Root"], false,
            "Cannot start any of the 2 remaining StartableBehaviours"
        },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void StepsRunInRequirementOrder(string graph, Type[] steps, string[] finished, bool ends, string? error)
    {
        using var log = new CapturingLogSink();
        var world = new StartupWorld(steps);
        world.Host.RunFor(2);
        // SequenceEqual makes the order count, and the message names the graph and the order that
        // really happened.
        Assert.True(finished.SequenceEqual(world.Finished), graph + ": " + string.Join(",", world.Finished));
        Assert.Equal(ends, world.Manager.Initialized);
        // A row with an error asks only that its text was logged; a row without one must leave no
        // error in the "Startup" category.
        if (error is not null) Assert.True(log.Contains(LogLevel.Error, error), graph);
        else Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Category == "Startup");
    }

    [Fact]
    public void StepsRunOneAtATimeOneFrameApart()
    {
        var world = new StartupWorld([typeof(Mid), typeof(Root)]);
        // Root goes first although Mid is listed first. Frame one starts Root, frame two finishes
        // it and leaves no current step, and only frame three starts Mid.
        world.Host.Step();
        Assert.IsType<Root>(world.Manager.CurrentStartingBehaviour);
        world.Host.Step();
        Assert.Null(world.Manager.CurrentStartingBehaviour);
        Assert.Equal(["Root"], world.Finished);
        world.Host.Step();
        Assert.IsType<Mid>(world.Manager.CurrentStartingBehaviour);
    }

    [Fact]
    public void AScenewithNoStepsEndsOnTheFirstFrameAndClosesAfterAFifthOfASecond()
    {
        var world = new StartupWorld([]);
        world.Host.Step();
        Assert.Equal(["start", "end"], world.Events);
        // 0.18 seconds stay just under the fifth of a second, and 0.04 more make 0.22, so the
        // close must fall between the two checks.
        world.Host.RunFor(0.18);
        Assert.Equal(["start", "end"], world.Events);
        world.Host.RunFor(0.04);
        Assert.Equal(["start", "end", "close"], world.Events);
        Assert.False(world.Manager.Enabled);
        Assert.False(world.Manager.StartupInformationPanel!.ActiveSelf);
    }

    [Fact]
    public void AFailedStepEndsInTheErrorPopupWhoseOnlyButtonReloadsTheScene()
    {
        using var log = new CapturingLogSink();
        var world = new StartupWorld([typeof(AfterFailing), typeof(Failing)]);
        world.Host.RunFor(1);
        Assert.True(world.PopupShown);
        Assert.Equal("Error Occured", world.PopupTitle);
        Assert.Equal("An error occured. Please contact the support.\ndisk on fire", world.PopupMessage);
        Assert.Equal(["Send"], world.PopupButtons);
        Assert.Empty(world.Finished);
        // The failed step stays current and "end" is never raised, so AfterFailing, which requires
        // it, does not get its turn.
        Assert.IsType<Failing>(world.Manager.CurrentStartingBehaviour);
        Assert.DoesNotContain("end", world.Events);
        // Failing has no failure process of its own, so the inherited one ends with the same
        // exception, and its message appears in both log lines and in the popup.
        Assert.True(log.Contains(LogLevel.Warning, "Initialization of StartableBehaviour [Zavro.Tests.Foundation.StartupSteps+Failing] failed with [disk on fire]. Try Failure Process!"));
        Assert.True(log.Contains(LogLevel.Error, "Failure Process of [Zavro.Tests.Foundation.StartupSteps+Failing] failed with [disk on fire]!"));

        // The manager is remembered before the click because the reload builds a new one; the
        // second build and the different object prove that the scene was really rebuilt.
        var firstManager = world.Manager;
        world.ClickPopupButton(1);
        world.Host.RunFor(3);
        Assert.Equal(2, world.Builds);
        Assert.NotSame(firstManager, world.Manager);
        Assert.False(world.Loader.IsLoading);
        Assert.Equal(0f, ScreenTransition.Instance(world.Engine)!.Alpha);
    }

    [Fact]
    public void AStepWhoseFailureProcessSucceedsCountsAsFinished()
    {
        using var log = new CapturingLogSink();
        var world = new StartupWorld([typeof(AfterRecovering), typeof(Recovering)]);
        world.Host.RunFor(1);
        Assert.Equal(["Recovering", "AfterRecovering"], world.Finished);
        Assert.True(log.Contains(LogLevel.Info, "Failure Process was successful."));
        // Recovery lets the dependent step run, but the process type still tells that the first
        // try failed.
        Assert.Equal(ProcessType.Failure, world.Manager.StartedBehaviours[0].ProcessType);
    }

    [Fact]
    public void AnErrorCardDoesNotFailTheStep()
    {
        var world = new StartupWorld([typeof(ShowsErrorCard)]);
        world.Host.RunFor(0.5);
        var step = Assert.Single(world.Manager.StartedBehaviours);
        // The step sets its own process type to Failure, and the manager replaces that with
        // Success because the routine ended without an exception.
        Assert.Equal(ProcessType.Success, step.ProcessType);
        Assert.True(step.Initialized);
    }

    [Fact]
    public void AStepWaitingForThePopupBlocksTheStartUp()
    {
        var world = new StartupWorld([typeof(AfterAsking), typeof(Asking)]);
        world.Host.RunFor(2);
        Assert.True(world.PopupShown);
        Assert.Equal(["Yes", "No"], world.PopupButtons);
        Assert.Empty(world.Finished);
        // Buttons are counted from 1, so this presses "No". The popup is gone at once, while the
        // steps need further frames to finish.
        world.ClickPopupButton(2);
        Assert.False(world.PopupShown);
        world.Host.RunFor(0.5);
        Assert.Equal(["Asking", "AfterAsking"], world.Finished);
        Assert.Equal("no", world.Engine.FindObjectOfType<Asking>()!.Answer);
    }

    [Fact]
    public void InDebugModeOnlyTheStartButtonCloses()
    {
        var world = new StartupWorld([typeof(Root)], debug: true);
        world.Host.RunFor(2);
        Assert.True(world.Manager.Initialized);
        // Two seconds are ten times the delay after which a world outside debug mode closes, so
        // the missing event is not a matter of time.
        Assert.DoesNotContain("close", world.Events);
        Assert.True(world.Manager.StartButton!.GameObject.ActiveSelf);
        world.Driver.Click("StartupCanvas/StartupScreen/Start");
        // Closing again after the click must not raise a second "close"; the single event checked
        // next covers both calls.
        world.Manager.Close();
        Assert.Single(world.Events, e => e == "close");
    }

    [Fact]
    public void InDebugModeTheCardListFollowsTheNewestCardUnlessAKeyIsHeld()
    {
        // A sequence of one value returns it for each draw, which makes the random choices of both
        // demonstration steps repeatable. They are set in the callback because the components must
        // exist first.
        var world = new StartupWorld([typeof(StartTest2), typeof(StartTest)], debug: true, extra: steps =>
        {
            steps.GetComponent<StartTest>()!.Random = new SequenceRandom(0.1);
            steps.GetComponent<StartTest2>()!.Random = new SequenceRandom(0.9);
        });
        // A popup has to be open after these 3.7 seconds, since its first button is pressed next;
        // changing the steps' timing means adjusting this value.
        world.Host.RunFor(3.7);
        world.ClickPopupButton(1);
        world.Host.RunFor(8);
        var list = world.Manager.ProcessVisualizerScrollRect!;
        Assert.True(list.Range.X > 0f, "the cards overflow the list");
        Assert.Equal(1f, list.HorizontalNormalizedPosition, 3);
        // With the key down, the list is moved back to 0 and must stay there for three frames,
        // whereas before it had followed the newest card to position 1.
        world.Engine.Input.SetKey(Zavro.Platform.Input.Key.Shift, true);
        list.HorizontalNormalizedPosition = 0f;
        world.Host.Step(3);
        Assert.Equal(0f, list.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AStartupSingletonIsPublishedOnlyWhenItsStepHasFinished()
    {
        // Looked up three times: before the first frame, while the step is still in its one-frame
        // wait, and after it has finished. Only the last may return an instance.
        var world = new StartupWorld([typeof(StartupSteps.Manager)]);
        Assert.False(StartupSteps.Manager.Exists(world.Engine));
        world.Host.Step();
        Assert.Null(StartupSteps.Manager.Instance(world.Engine));
        world.Host.RunFor(0.5);
        var manager = StartupSteps.Manager.Instance(world.Engine);
        Assert.NotNull(manager);
        Assert.False(manager.ExistedDuringOwnStep);
    }

    [Fact]
    public void ASecondStartupSingletonOfTheSameTypeFailsIntoTheErrorPopup()
    {
        using var log = new CapturingLogSink();
        var world = new StartupWorld([typeof(StartupSteps.Manager), typeof(StartupSteps.Manager)]);
        world.Host.RunFor(1);
        Assert.True(world.PopupShown);
        Assert.Contains("The StartableBehaviourSingleton Zavro.Tests.Foundation.StartupSteps+Manager already exists!", world.PopupMessage, StringComparison.Ordinal);
        // The second instance fails before it counts as started, so the list holds just the first,
        // which stays published.
        var published = Assert.Single(world.Manager.StartedBehaviours);
        Assert.Same(published, StartupSteps.Manager.Instance(world.Engine));
    }

    [Fact]
    public void TheStepThatFinishedIsPublishedEvenWhenAnotherObjectOfItsTypeComesFirst()
    {
        var world = new StartupWorld([], extra: steps =>
        {
            // Early is created first but inactive, and the component on Late switches itself off
            // during its step. A search of the scene could therefore miss Late or pick Early;
            // publishing the very instance that finished gives the right one.
            var early = steps.Engine.CreateObject("Early");
            early.AddComponent<HidingManager>();
            early.SetActive(false);
            steps.Engine.CreateObject("Late").AddComponent<HidingManager>();
        });
        world.Host.RunFor(1);
        var published = HidingManager.Instance(world.Engine);
        Assert.NotNull(published);
        Assert.Equal("Late", published.Name);
        Assert.Same(world.Manager.StartedBehaviours.Single(), published);
    }

    [Fact]
    public void AStartupSingletonIsUnpublishedWhenItsSceneIsReloaded()
    {
        var world = new StartupWorld([typeof(StartupSteps.Manager)]);
        world.Host.RunFor(1);
        var first = StartupSteps.Manager.Instance(world.Engine);
        Assert.NotNull(first);
        world.Loader.ReloadActiveScene(false, false);
        world.Host.Step(3);
        // After three frames the lookup may still be null, which NotSame accepts; it only must not
        // return the instance of the old scene. The new one is demanded a second later.
        Assert.NotSame(first, StartupSteps.Manager.Instance(world.Engine));
        world.Host.RunFor(1);
        Assert.NotNull(StartupSteps.Manager.Instance(world.Engine));
        Assert.NotSame(first, StartupSteps.Manager.Instance(world.Engine));
    }

    [Fact]
    public void TheKeptLogIsBounded()
    {
        var world = new StartupWorld([]);
        // Posting makes the lines come from the world's own main thread during the next frame, so
        // they belong to this world. Fifty more than the limit are written, so the oldest have to
        // be dropped.
        world.Engine.MainThread.Post(() =>
        {
            for (var i = 0; i < StartupManager.KeptLogCount + 50; i++) Log.Info("Flood", "message " + i);
        });
        world.Host.Step();
        var logs = world.Manager.Logs;
        Assert.Equal(StartupManager.KeptLogCount, logs.Count);
        // The manager logs in the same frame; the newest of ours must still be kept first.
        Assert.Equal("message " + (StartupManager.KeptLogCount + 49), logs.First(l => l.LogString.StartsWith("message ", StringComparison.Ordinal)).LogString);
    }

    [Fact]
    public void EachWorldKeepsOnlyItsOwnLogLines()
    {
        var first = new StartupWorld([typeof(Root)]);
        var second = new StartupWorld([typeof(Mid), typeof(Root)]);
        first.Engine.MainThread.Post(() => Log.Info("Test", "said in the first world"));
        second.Engine.MainThread.Post(() => Log.Info("Test", "said in the second world"));
        first.Host.RunFor(1);
        second.Host.RunFor(1);
        // Written outside the frames of both worlds, so neither log may contain it.
        Log.Info("Test", "said in no world");

        var firstLines = first.Manager.Logs.Select(l => l.LogString).ToList();
        var secondLines = second.Manager.Logs.Select(l => l.LogString).ToList();
        Assert.Contains("said in the first world", firstLines);
        Assert.Contains("said in the second world", secondLines);
        // Intersect returns the lines found in both lists, so an empty result means that nothing
        // leaked in. The line about Mid can only come from the second world, as the first has no
        // such step.
        Assert.Empty(firstLines.Intersect(["said in the second world", "said in no world", "[Mid] initialized."]));
        Assert.Empty(secondLines.Intersect(["said in the first world", "said in no world"]));
        Assert.Single(firstLines, "All StartableBehaviours loaded!");
        Assert.Single(secondLines, "All StartableBehaviours loaded!");
    }

    [Fact]
    public void NothingKeepsAWorldsLogAfterTheWorldEnds()
    {
        // The world lives only inside the helper, so no local of this test keeps it reachable when
        // the collector runs.
        var store = RunAWorldAndLetItGo();
        // The first collection queues objects that have finalizers, the wait lets those run, and
        // the second frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(store.IsAlive, "something outside the world still holds its start-up log");
    }

    /// <summary>
    /// Inlining would place the world's locals in the caller's frame, where they could keep it
    /// alive and spoil the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunAWorldAndLetItGo()
    {
        // Left in the middle of its start-up, as most test worlds are: nothing disables the manager.
        var world = new StartupWorld([typeof(Mid), typeof(Root)]);
        world.Host.Step();
        Assert.False(world.Manager.Initialized);
        Assert.NotEmpty(world.Manager.Logs);
        // The private field is fetched by name, so renaming it breaks this test at run time and
        // not at compile time. The weak reference watches the store without holding it.
        var store = typeof(StartupManager).GetField("_logs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.Manager)!;
        return new WeakReference(store);
    }

    [Fact]
    public void TheSliderEasesTowardsTheFinishedSteps()
    {
        var world = new StartupWorld([typeof(Mid), typeof(Root)]);
        world.Host.Step(3);
        Assert.Equal(2f, world.Manager.SliderMaximum);
        // Root finished in the second frame, so the slider is heading for 1 but has covered only
        // part of the way; a jump straight to 1 would fall outside the range.
        Assert.InRange(world.Manager.SliderValue, 0.05f, 0.5f);
        world.Host.RunFor(1);
        // Compared without a tolerance, so the easing must land exactly on the maximum and not
        // merely come close.
        Assert.Equal(2f, world.Manager.SliderValue);
    }

    [Fact]
    public void TheDemonstrationStepsRunWithCardsAndPopups()
    {
        var world = new StartupWorld([typeof(StartTest2), typeof(StartTest)], extra: steps =>
        {
            steps.GetComponent<StartTest>()!.Random = new SequenceRandom(0.9);
            steps.GetComponent<StartTest2>()!.Random = new SequenceRandom(0.9);
        });
        world.Host.RunFor(1);
        var cards = world.Cards;
        Assert.Equal("Lade Datenbank", cards[0].TitleText!.Text);
        // About half done after one second, with a margin for frame timing; the text is a whole
        // percentage while the fill runs from 0 to 1.
        Assert.InRange(int.Parse(cards[0].ProgressText!.Text, System.Globalization.CultureInfo.InvariantCulture), 45, 55);
        Assert.InRange(cards[0].ProgressImage!.FillAmount, 0.45f, 0.55f);
        world.Host.RunFor(3);
        cards = world.Cards;
        Assert.Equal(["Lade Datenbank", "Aktualisiere Datenbank"], cards.Select(c => c.Title));
        // The second card already shows an error, yet StartTest has finished with Success: a
        // card's look has no say in the step's outcome.
        Assert.Equal(StartupProcessType.Error, cards[1].State);
        Assert.Equal(["StartTest"], world.Finished);
        Assert.Equal(ProcessType.Success, world.Manager.StartedBehaviours[0].ProcessType);
        Assert.Equal("Load Cars", world.PopupTitle);
        world.ClickPopupButton(1);
        world.Host.RunFor(30);
        Assert.Equal("Update done", world.PopupTitle);
        Assert.Equal(["Ok"], world.PopupButtons);
        Assert.Equal(12, world.Cards.Count);
        // StartTest2 is not finished until this last popup is answered, so without the click
        // neither it nor the close would follow.
        world.ClickPopupButton(1);
        world.Host.RunFor(1);
        Assert.Equal(["StartTest", "StartTest2"], world.Finished);
        Assert.Contains("close", world.Events);
    }
}
