namespace Zavro.UI.Cockpit;

/// <summary>One step of an engine-start animation; it runs from its start until its update says it is done.</summary>
public abstract class AutomationBase
{
    public string Slot { get; set; } = "";

    public bool IsRunning { get; set; }

    public void EnableAutomation(Cockpit cockpit)
    {
        if (IsRunning) return;
        OnEnableAutomation(cockpit);
        IsRunning = true;
    }

    public void DisableAutomation(Cockpit cockpit)
    {
        if (!IsRunning) return;
        IsRunning = false;
        OnDisableAutomation(cockpit);
    }

    public bool UpdateAutomation(Cockpit cockpit, float time) => IsRunning && OnUpdateAutomation(cockpit, time);

    protected abstract void OnEnableAutomation(Cockpit cockpit);

    protected abstract void OnDisableAutomation(Cockpit cockpit);

    /// <summary>Writes the step's value for <paramref name="time"/> seconds since the start; true while it has more to do.</summary>
    protected abstract bool OnUpdateAutomation(Cockpit cockpit, float time);
}
