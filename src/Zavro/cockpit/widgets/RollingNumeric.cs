using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>
/// An odometer of digit drums, ones first: each drum is a strip of 12 cells (digit d in cell d + 1,
/// top to bottom) that rolls up toward a higher digit at one digit a second and drops at once to a
/// lower one; the optional decimal drum follows the value without rolling.
/// </summary>
public sealed class RollingNumeric : ActivationFilter
{
    public const int MaxDrums = 9;
    public const int Cells = 12;

    private UpdateValueDelegate<float>? _onValue;
    private float _targetNumber;
    private readonly float[] _rollingTo = new float[MaxDrums];
    private readonly float[] _rollingFrom = new float[MaxDrums];

    public string Slot { get; set; } = "";

    public List<GameObject?> Numbers { get; } = [];

    public GameObject? Decimal { get; set; }

    public override void CockpitEnabled(Cockpit cockpit)
    {
        _targetNumber = cockpit.RegisterValue(Slot, _onValue ??= OnNumericChanged);
        for (var i = 0; i < Math.Min(Numbers.Count, MaxDrums); i++) _rollingTo[i] = _rollingFrom[i] = DigitOf(_targetNumber, i);
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onValue is not null) cockpit.UnregisterValue(Slot, _onValue);
        base.CockpitDisabled(cockpit);
    }

    public void OnNumericChanged(string slot, float value) => _targetNumber = value;

    /// <summary>The digit drum <paramref name="index"/> (0 for the ones) heads for and the position it shows.</summary>
    public (float Heading, float Position) Drum(int index) => (_rollingTo[index], _rollingFrom[index]);

    /// <summary>The digit at place 10^<paramref name="index"/>, cut toward zero.</summary>
    public static float DigitOf(float value, int index)
    {
        var place = 1;
        for (var i = 0; i < index; i++) place *= 10;
        return MathF.Truncate(value % (10f * place) / place);
    }

    protected override void Update() => Refresh(Engine.Time.DeltaTime);

    public void Refresh(float dt)
    {
        if (Decimal is not null) Place(Decimal, _targetNumber * 10f % 10f);
        for (var i = 0; i < Math.Min(Numbers.Count, MaxDrums); i++)
        {
            _rollingTo[i] = DigitOf(_targetNumber, i);
            _rollingFrom[i] = Math.Min(_rollingFrom[i] + dt, _rollingTo[i]);
            if (Numbers[i] is { } drum) Place(drum, _rollingFrom[i]);
        }
    }

    // The strip hangs from the top of its window: showing cell k moves it up by k cells.
    private static void Place(GameObject drum, float position)
    {
        if (drum.Transform is not RectTransform rect) return;
        var height = rect.Height > 0f ? rect.Height : rect.SizeDelta.Y;
        var cell = height / Cells;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -(cell + cell * (float.IsFinite(position) ? position : 0f)));
    }
}
