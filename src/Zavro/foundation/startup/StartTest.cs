/*
 * Runs two countdown cards one after the other as a start-up step. OnInitialize gets each card
 * from the manager, yields CountDown until its time is used up, then sets the end state. The
 * second outcome is drawn from Random, which can be replaced to make a run repeatable.
 */
using System.Collections;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Demonstration step: two timed cards, the second ending in success or error at random; the step itself always finishes.</summary>
public sealed class StartTest : StartableBehaviour
{
    public Random Random { get; set; } = Random.Shared;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        Log.Info("Startup", "Test");
        var loading = startupManager.CreateProcessVisualizer("Lade Datenbank");
        yield return CountDown(loading, 2f);
        loading.ChangeState(StartupProcessType.Success);
        var updating = startupManager.CreateProcessVisualizer("Aktualisiere Datenbank");
        yield return CountDown(updating, 1.5f);
        if (Random.NextDouble() > 0.5)
        {
            // Initialize sets Success once this routine ends, so Failure lasts only until then and
            // the step still becomes Initialized.
            ProcessType = ProcessType.Failure;
            updating.ChangeState(StartupProcessType.Error);
        }
        else
        {
            updating.ChangeState(StartupProcessType.Success);
        }
    }

    private IEnumerator CountDown(StartupProcessVisualizer card, float seconds)
    {
        var remaining = seconds;
        while (remaining > 0f)
        {
            card.UpdateProgress(remaining, seconds);
            var frame = Engine.Time.DeltaTime;
            remaining -= frame;
            yield return new WaitForSeconds(frame);
        }
    }
}
