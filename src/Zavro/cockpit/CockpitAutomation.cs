namespace Zavro.UI.Cockpit;

/// <summary>A dashboard automation stored in a car's content package; the dashboard runs it when the engine starts.</summary>
public sealed class CockpitAutomation;
