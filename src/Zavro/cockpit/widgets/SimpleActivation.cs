using Zavro.Platform.Engine;

namespace Zavro.UI.Cockpit;

/// <summary>Shows one object while its conditions hold and another while they do not; its own object stays.</summary>
public sealed class SimpleActivation : ActivationFilter
{
    public GameObject? Active { get; set; }

    public GameObject? Inactive { get; set; }

    public override void OnDisplay() => ShowOrHide(true);

    public override void OnHide() => ShowOrHide(false);

    public void ShowOrHide(bool show)
    {
        if (Active is not null && Active.ActiveInHierarchy != show) Active.SetActive(show);
        if (Inactive is not null && Inactive.ActiveInHierarchy == show) Inactive.SetActive(!show);
    }
}
