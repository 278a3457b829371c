using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>
/// Holds the drive screen's cockpit: enables it once a drive's facade exists (the dashboard reads its
/// warning range and engine events from it) and disables it when the facade goes or the screen hides.
/// </summary>
public sealed class CockpitHost : Behaviour
{
    private VehicleAbstractionController? _facade;

    public Cockpit? Cockpit { get; set; }

    /// <summary>Places a host with its (disabled) cockpit filling <paramref name="place"/>.</summary>
    public static CockpitHost Build(RectTransform place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var host = place.GameObject.AddComponent<CockpitHost>();
        var cockpitObject = place.GameObject.CreateChild<RectTransform>("Cockpit").Fill().GameObject;
        cockpitObject.SetActive(false);
        host.Cockpit = cockpitObject.AddComponent<Cockpit>();
        return host;
    }

    protected override void Update()
    {
        if (Cockpit is null) return;
        var facade = _facade is { IsDestroyed: false } ? _facade : Engine.FindObjectOfType<VehicleAbstractionController>();
        if (ReferenceEquals(facade, _facade)) return;
        Cockpit.GameObject.SetActive(false);
        _facade = facade;
        if (facade is not null) Cockpit.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        _facade = null;
        Cockpit?.GameObject.SetActive(false);
    }
}
