namespace Zavro.UI.Cockpit;

/// <summary>The engine-start animation of a dashboard: steps that each write one slot from a curve.</summary>
public sealed class CockpitAutomation
{
    public List<AutomationBase> AutomationEvents { get; } = [];

    /// <summary>Starts every step that is not running.</summary>
    public void EnableAutomation(Cockpit cockpit)
    {
        foreach (var step in AutomationEvents) step.EnableAutomation(cockpit);
    }

    /// <summary>Updates the running steps and ends those that are done; true while at least one still runs.</summary>
    public bool UpdateAutomation(Cockpit cockpit, float time)
    {
        var running = false;
        var steps = AutomationEvents;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!step.IsRunning) continue;
            if (step.UpdateAutomation(cockpit, time)) running = true;
            else step.DisableAutomation(cockpit);
        }
        return running;
    }

    public void DisableAutomation(Cockpit cockpit)
    {
        foreach (var step in AutomationEvents) step.DisableAutomation(cockpit);
    }

    public bool TryGet(string slot, out AutomationBase step)
    {
        var steps = AutomationEvents;
        for (var i = 0; i < steps.Count; i++)
        {
            if (!string.Equals(steps[i].Slot, slot, StringComparison.Ordinal)) continue;
            step = steps[i];
            return true;
        }
        step = null!;
        return false;
    }

    public bool Contains(string slot) => TryGet(slot, out _);

    public bool ContainsAndIsRunning(string slot) => TryGet(slot, out var step) && step.IsRunning;
}
