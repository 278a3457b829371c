/*
 * Eases currentValue toward targetValue on each update and maps its share of maxValue onto the
 * image's fill range. CockpitEnabled takes both starting values from the registry, the two
 * callbacks then just store what changed, and Refresh does the drawing. currentValue survives a
 * disable, so a smoothed gauge moves on from where it stood.
 */
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Fills an image with a float slot's share of a maximum slot, smoothed.</summary>
public sealed class ImageFillNumeric : ActivationFilter
{
    private UpdateValueDelegate<float>? _onValue;
    private UpdateValueDelegate<float>? _onMax;

    public string Slot { get; set; } = "";

    public string MaxSlot { get; set; } = "";

    public float MinFillAmount { get; set; }

    public float MaxFillAmount { get; set; } = 1f;

    public bool Smooth { get; set; } = true;

    public float ChangePerSecond { get; set; } = 0.01f;

    public Image? Image { get; set; }

    public float targetValue { get; private set; }

    public float currentValue { get; private set; }

    public float maxValue { get; private set; } = 1f;

    protected override void Awake() => Image ??= CockpitLabels.FirstImage(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        targetValue = cockpit.RegisterValue(Slot, _onValue ??= OnNumericChanged);
        maxValue = cockpit.RegisterValue(MaxSlot, _onMax ??= OnMaxChanged);
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onValue is not null) cockpit.UnregisterValue(Slot, _onValue);
        if (_onMax is not null) cockpit.UnregisterValue(MaxSlot, _onMax);
        base.CockpitDisabled(cockpit);
    }

    public void OnNumericChanged(string slot, float value) => targetValue = value;

    public void OnMaxChanged(string slot, float max) => maxValue = max;

    protected override void Update() => Refresh(Engine.Time.DeltaTime);

    /// <summary>One refresh with the frame time <paramref name="dt"/>.</summary>
    public void Refresh(float dt)
    {
        // With 0 shown, a target of 50, a maximum of 100 and ChangePerSecond 10, one refresh
        // closes 10/100 of the gap and gives 5.
        currentValue = GaugeSmoothing.Step(currentValue, targetValue, maxValue, Smooth, ChangePerSecond, dt);
        // This also pulls the shown value down at once, without smoothing, when the maximum drops
        // below it.
        if (currentValue > maxValue) currentValue = maxValue;
        // A fill range of 0.2 to 0.8 with 50 of 200 gives 0.2 + 0.6 * 0.25 = 0.35; a maximum of 0
        // gives a ratio of 0 and so MinFillAmount.
        if (Image is not null)
            Image.FillAmount = MinFillAmount + (MaxFillAmount - MinFillAmount) * Math.Clamp(GaugeSmoothing.Ratio(currentValue, maxValue), 0f, 1f);
    }
}
