/*
 * Supplies the step components the start-up tests place in their worlds. Most derive from Quick
 * and differ only in their requirement attributes, which together form chains, a diamond, cycles
 * and graphs that cannot be satisfied. The others have their own routines that throw, recover,
 * show cards, wait for a popup or publish a singleton. Tests compare type names and exact
 * messages, so renaming a type or changing its requirements alters their expectations.
 */
using System.Collections;
using Tessarin.Startup;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

/// <summary>Step fixtures: requirement graphs, failures, popups and a start-up singleton.</summary>
public static class StartupSteps
{
    /// <summary>A step that takes one frame.</summary>
    public abstract class Quick : StartableBehaviour
    {
        /// <summary>
        /// The single yield keeps the step current past the frame that starts it, so that a test
        /// can observe it running.
        /// </summary>
        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            yield return null;
        }
    }

    public sealed class Root : Quick;

    [RequiredStartableBehaviour(typeof(Root))]
    public sealed class Mid : Quick;

    [RequiredStartableBehaviour(typeof(Mid))]
    public sealed class Leaf : Quick;

    public sealed class DiamondBottom : Quick;

    [RequiredStartableBehaviour(typeof(DiamondBottom))]
    public sealed class DiamondSide : Quick;

    /// <summary>
    /// DiamondBottom is required directly and again through DiamondSide, so it is met twice in the
    /// search but must run once, before both.
    /// </summary>
    [RequiredStartableBehaviour(typeof(DiamondSide))]
    [RequiredStartableBehaviour(typeof(DiamondBottom))]
    public sealed class DiamondTop : Quick;

    /// <summary>
    /// Must be left out of the scenes that use NeedsAbsent, whose error depends on this type not
    /// being found.
    /// </summary>
    public sealed class NeverInScene : Quick;

    [RequiredStartableBehaviour(typeof(NeverInScene))]
    public sealed class NeedsAbsent : Quick;

    /// <summary>
    /// Its requirement can be in the scene and still never finish, which differs from a requirement
    /// that is missing.
    /// </summary>
    [RequiredStartableBehaviour(typeof(NeedsAbsent))]
    public sealed class StalledOne : Quick;

    [RequiredStartableBehaviour(typeof(NeedsAbsent))]
    public sealed class StalledTwo : Quick;

    [RequiredStartableBehaviour(typeof(CycleB))]
    public sealed class CycleA : Quick;

    [RequiredStartableBehaviour(typeof(CycleC))]
    public sealed class CycleB : Quick;

    [RequiredStartableBehaviour(typeof(CycleA))]
    public sealed class CycleC : Quick;

    [RequiredStartableBehaviour(typeof(SelfRequiring))]
    public sealed class SelfRequiring : Quick;

    /// <summary>
    /// Points into the loop of InnerLoopB and InnerLoopC without being on it, so a search starting
    /// here never returns to its start.
    /// </summary>
    [RequiredStartableBehaviour(typeof(InnerLoopB))]
    public sealed class OuterOfLoop : Quick;

    [RequiredStartableBehaviour(typeof(InnerLoopC))]
    public sealed class InnerLoopB : Quick;

    [RequiredStartableBehaviour(typeof(InnerLoopB))]
    public sealed class InnerLoopC : Quick;

    /// <summary>
    /// Neither abstract nor sealed, because tests add it as a step of its own and also derive from
    /// it.
    /// </summary>
    public class BaseStep : Quick;

    public sealed class DerivedStep : BaseStep;

    /// <summary>
    /// Satisfied by a DerivedStep alone, since a requirement is met by any step assignable to the
    /// named type.
    /// </summary>
    [RequiredStartableBehaviour(typeof(BaseStep))]
    public sealed class NeedsBase : Quick;

    /// <summary>
    /// Left unsealed so that AddsRequirement can inherit the requirement on Root beside its own on
    /// Mid.
    /// </summary>
    [RequiredStartableBehaviour(typeof(Root))]
    public class InheritsRequirement : Quick;

    [RequiredStartableBehaviour(typeof(Mid))]
    public sealed class AddsRequirement : InheritsRequirement;

    [RequiredStartableBehaviour(typeof(StartableBehaviour))]
    public sealed class NamesTheBase : Quick;

    [RequiredStartableBehaviour(typeof(string))]
    public sealed class NamesAString : Quick;

    /// <summary>Fails on its second frame.</summary>
    public sealed class Failing : StartableBehaviour
    {
        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            // Puts the exception into the second frame, so the manager meets it while advancing a
            // routine that has already begun.
            yield return null;
            throw new InvalidOperationException("disk on fire");
        }
    }

    /// <summary>Fails and recovers in its failure process.</summary>
    public sealed class Recovering : StartableBehaviour
    {
        /// <summary>
        /// With no yield this is an ordinary method, so it throws in the call itself, before there
        /// is an enumerator to advance; the manager has to catch that too.
        /// </summary>
        protected override IEnumerator OnInitialize(StartupManager startupManager) =>
            throw new InvalidOperationException("first try failed");

        /// <summary>
        /// Ending without an exception is what counts as recovery, so the steps that require this
        /// one may run.
        /// </summary>
        protected override IEnumerator OnFailure(Exception exception, StartupManager startupManager)
        {
            yield return null;
        }
    }

    [RequiredStartableBehaviour(typeof(Failing))]
    public sealed class AfterFailing : Quick;

    [RequiredStartableBehaviour(typeof(Recovering))]
    public sealed class AfterRecovering : Quick;

    /// <summary>Shows an error card and ends without an error.</summary>
    public sealed class ShowsErrorCard : StartableBehaviour
    {
        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            startupManager.CreateProcessVisualizer("broken").ChangeState(StartupProcessType.Error);
            // Set on purpose to a value that must not last: the routine ends normally, and the
            // manager is expected to record Success.
            ProcessType = ProcessType.Failure;
            yield break;
        }
    }

    /// <summary>Asks a question and waits for it.</summary>
    public sealed class Asking : StartableBehaviour
    {
        public string? Answer { get; private set; }

        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            // Yielding the popup suspends the step until a button is pressed; the callback of that
            // button stores the answer, which is null until then.
            yield return startupManager.ShowInformPopup("Question", "Go on?",
                new InformSettings("Yes", () => Answer = "yes", "No", () => Answer = "no"));
        }
    }

    /// <summary>Asks with three answers and waits.</summary>
    public sealed class AskingThree : StartableBehaviour
    {
        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            startupManager.CreateProcessVisualizer("Lade Datenbank").ChangeState(StartupProcessType.Success);
            startupManager.CreateProcessVisualizer("Prüfe Inhalte").PlayUnknownProgressAnimation();
            // The three callbacks do nothing, so this serves to show a long text with three
            // buttons beside two cards in different looks.
            yield return startupManager.ShowInformPopup("Content update",
                "New content for two of your cars is ready (12.4 MB). Download it now, or keep driving with what you have?",
                new InformSettings("Download", static () => { }, "Later", static () => { }, "Details", static () => { }));
        }
    }

    [RequiredStartableBehaviour(typeof(Asking))]
    public sealed class AfterAsking : Quick;

    /// <summary>A start-up singleton that notes whether it was published during its own step.</summary>
    public sealed class Manager : StartableBehaviourSingleton<Manager>
    {
        /// <summary>
        /// Starts as true so that a step that never ran cannot pass for one that looked and found
        /// nothing.
        /// </summary>
        public bool ExistedDuringOwnStep { get; private set; } = true;

        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            ExistedDuringOwnStep = Exists(Engine);
            yield return null;
            // A second look after the wait; the |= keeps an earlier true, so being published at
            // either moment is noticed.
            ExistedDuringOwnStep |= Exists(Engine);
        }
    }

    /// <summary>A start-up singleton that switches itself off during its step, so no lookup of active objects finds it.</summary>
    public sealed class HidingManager : StartableBehaviourSingleton<HidingManager>
    {
        protected override IEnumerator OnInitialize(StartupManager startupManager)
        {
            // Disables the component while its own routine is still running; the step is
            // nevertheless expected to go on and finish.
            Enabled = false;
            yield return null;
        }
    }
}
