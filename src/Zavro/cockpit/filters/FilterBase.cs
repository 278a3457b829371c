namespace Zavro.UI.Cockpit;

/// <summary>One condition of a widget on one slot.</summary>
public abstract class FilterBase
{
    public string Slot { get; set; } = "";

    /// <summary>The result as the template stores it, kept until the condition first evaluates.</summary>
    public bool result { get; set; }

    public bool Result => result;

    public abstract void SetupFilter(Cockpit cockpit);

    public abstract void ReleaseFilter(Cockpit cockpit);

    /// <summary>A fresh condition with the same settings, for a new instance of a template.</summary>
    public abstract FilterBase Copy();
}
