namespace Zavro.UI.Cockpit;

/// <summary>A dashboard widget as the cockpit drives it.</summary>
public interface ICockpitFilter
{
    /// <summary>The registry is filled: subscribe.</summary>
    void CockpitEnabled(Cockpit cockpit);

    /// <summary>The registry is about to be emptied: unsubscribe.</summary>
    void CockpitDisabled(Cockpit cockpit);

    /// <summary>Once a frame, after the live slots were polled.</summary>
    void CockpitUpdate();
}
