/*
 * Shows or hides its object from results the conditions have already stored; no slot is read here.
 * Conditions take values only between CockpitEnabled, which registers them, and CockpitDisabled,
 * which releases them.
 */
using Zavro.Platform.Engine;

namespace Zavro.UI.Cockpit;

/// <summary>The base of every dashboard widget: shown each frame while all its conditions hold, hidden otherwise.</summary>
public class ActivationFilter : Behaviour, ICockpitFilter
{
    public List<FilterBase> Filters { get; } = [];

    public virtual void CockpitUpdate()
    {
        var filters = Filters;
        for (var i = 0; i < filters.Count; i++)
        {
            // The first false result hides the widget and ends the check; an empty list shows it.
            if (filters[i].Result) continue;
            OnHide();
            return;
        }
        OnDisplay();
    }

    public virtual void CockpitEnabled(Cockpit cockpit)
    {
        foreach (var filter in Filters) filter.SetupFilter(cockpit);
    }

    public virtual void CockpitDisabled(Cockpit cockpit)
    {
        foreach (var filter in Filters) filter.ReleaseFilter(cockpit);
    }

    public virtual void OnDisplay() => GameObject.SetActive(true);

    public virtual void OnHide() => GameObject.SetActive(false);
}
