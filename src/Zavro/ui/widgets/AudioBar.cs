using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>
/// A volume of 0 to 10 steps shown as that many lit step objects, the direct children "Bar_1" to
/// "Bar_10". Its buttons step it and tell <see cref="m_OnBarChanged"/>; <see cref="SetValue"/> does not.
/// </summary>
public sealed class AudioBar : Behaviour
{
    private readonly List<GameObject> barImages = [];
    private bool initialized;

    public int ButtonSteps { get; set; } = 10;

    public int Value { get; set; }

    /// <summary>Raised by a step of the bar's buttons, with the bar.</summary>
    public event Action<AudioBar>? m_OnBarChanged;

    protected override void Start()
    {
        for (var i = 1; i <= ButtonSteps; i++)
            if (GameObject.FindChild("Bar_" + i) is { } step) barImages.Add(step);
        initialized = true;
        Redraw();
    }

    public void Increase()
    {
        if (Value <= 9)
        {
            Value++;
            m_OnBarChanged?.Invoke(this);
        }
        Redraw();
    }

    public void Decrease()
    {
        if (Value > 0)
        {
            Value--;
            m_OnBarChanged?.Invoke(this);
        }
        Redraw();
    }

    /// <summary>Shows a value of 0 to 10 without telling anyone; any other value is ignored.</summary>
    public void SetValue(int value)
    {
        if (value is >= 0 and <= 10) Value = value;
        Redraw();
    }

    public int GetValue() => Value;

    private void Redraw()
    {
        if (!initialized) return;
        foreach (var step in barImages) step.SetActive(false);
        for (var i = 0; i < Value && i < barImages.Count; i++) barImages[i].SetActive(true);
    }
}
