/*
 * Asks through a popup whether to update and, after a Yes, counts down ten cards before a closing
 * popup. The popup routine returns no answer, so the button callbacks write it to a captured local
 * that is read once the popup has closed.
 */
using System.Collections;
using Tessarin.Startup;

namespace Zavro;

/// <summary>Demonstration step: asks whether to update, then shows ten cards of random length, and reports.</summary>
[RequiredStartableBehaviour(typeof(StartTest))]
public sealed class StartTest2 : StartableBehaviour
{
    public Random Random { get; set; } = Random.Shared;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        var update = false;
        yield return startupManager.ShowInformPopup("Load Cars", "A new version of cars is available. Update?",
            new InformSettings("Yes", () => update = true, "No", () => update = false));
        // Still a normal end of the routine, so Initialize marks the step finished.
        if (!update) yield break;
        for (var i = 0; i < 10; i++)
        {
            var card = startupManager.CreateProcessVisualizer("Lade Auto Daten " + i);
            // From 0.5 to just under 2 seconds; a draw of 0.4 gives 1.1.
            var duration = 0.5f + (float)Random.NextDouble() * 1.5f;
            var remaining = duration;
            while (remaining > 0f)
            {
                card.UpdateProgress(remaining, duration);
                var frame = Engine.Time.DeltaTime;
                remaining -= frame;
                yield return TimeSpan.FromSeconds(frame);
            }
            if (Random.NextDouble() > 0.2)
            {
                card.ChangeState(StartupProcessType.Success);
            }
            else
            {
                ProcessType = ProcessType.Failure;
                card.ChangeState(StartupProcessType.Error);
            }
        }
        // The callback is empty but needed: PopupInform hides a button whose callback is null.
        yield return startupManager.ShowInformPopup("Update done", "All cars updated!", new InformSettings("Ok", static () => { }));
    }
}
