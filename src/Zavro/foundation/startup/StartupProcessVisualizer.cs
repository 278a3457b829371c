using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Tessarin.Startup;

/// <summary>
/// The progress card of one task of a start-up step: a title, a bar with a whole-number percentage,
/// an indefinite-progress animation and the four looks of <see cref="StartupProcessType"/>.
/// </summary>
public sealed class StartupProcessVisualizer : Behaviour
{
    public const string ProgressIdleTrigger = "Progress Idle";
    public const string DefaultTrigger = "Default";

    private Animator? _animator;

    public Label? TitleText { get; set; }

    /// <summary>Shown while the task runs; holds the bar.</summary>
    public GameObject? InProgressContent { get; set; }

    /// <summary>The bar, filled by its fill amount.</summary>
    public Image? ProgressImage { get; set; }

    /// <summary>The percentage beside the bar, without a unit.</summary>
    public Label? ProgressText { get; set; }

    public GameObject? SuccessContent { get; set; }

    public GameObject? WarningContent { get; set; }

    public GameObject? ErrorContent { get; set; }

    public string Title { get; private set; } = "";

    /// <summary>The bar's fill, 0..1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>The percentage shown, as text.</summary>
    public string Percentage { get; private set; } = "0";

    public StartupProcessType State { get; private set; }

    /// <summary>Whether the card's animator runs (only while the indefinite animation plays).</summary>
    public bool AnimatorEnabled => _animator is { Enabled: true };

    // A card shows no animation until a step asks for it.
    protected override void OnEnable()
    {
        _animator = GetComponent<Animator>();
        if (_animator is not null) _animator.Enabled = false;
    }

    /// <summary>Places the card under <paramref name="parent"/> (keeping its local placement) and shows the title at 0 %.</summary>
    public void Initialize(string title, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject.SetParent(parent);
        Title = title;
        if (TitleText is not null) TitleText.Text = title;
        ChangeState(StartupProcessType.InProgress);
        UpdateProgress(0f);
    }

    /// <summary>Shows the content of the given look and hides the other three; an unknown value changes nothing.</summary>
    public void ChangeState(StartupProcessType processType)
    {
        if (!Enum.IsDefined(processType)) return;
        State = processType;
        InProgressContent?.SetActive(processType == StartupProcessType.InProgress);
        SuccessContent?.SetActive(processType == StartupProcessType.Success);
        WarningContent?.SetActive(processType == StartupProcessType.Warning);
        ErrorContent?.SetActive(processType == StartupProcessType.Error);
    }

    /// <summary>Shows <paramref name="progress"/> (clamped to 0..1) as fill and as a percentage rounded half to even.</summary>
    public void UpdateProgress(float progress)
    {
        var clamped = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        FillAmount = clamped;
        Percentage = ((int)Math.Round(clamped * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        if (ProgressImage is not null) ProgressImage.FillAmount = clamped;
        if (ProgressText is not null) ProgressText.Text = Percentage;
    }

    /// <summary>Shows the part done when <paramref name="current"/> is the part still to do of <paramref name="maxProgress"/>.</summary>
    public void UpdateProgress(float current, float maxProgress)
    {
        var fraction = maxProgress == 0f ? 0f : Math.Clamp(current / maxProgress, 0f, 1f);
        UpdateProgress(1f - fraction);
    }

    public void PlayUnknownProgressAnimation()
    {
        if (_animator is null) return;
        _animator.Enabled = true;
        _animator.SetTrigger(ProgressIdleTrigger);
    }

    public void StopUnknownProgressAnimation()
    {
        if (_animator is null) return;
        _animator.SetTrigger(DefaultTrigger);
        _animator.Enabled = false;
    }
}
