using System.Globalization;
using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>
/// The progress card of one task of a start-up step: a title, a bar with a whole-number percentage,
/// an indefinite-progress animation and the four looks of <see cref="StartupProcessType"/>.
/// </summary>
public sealed class StartupProcessVisualizer : Behaviour
{
    public const string ProgressIdleTrigger = "Progress Idle";
    public const string DefaultTrigger = "Default";

    public string Title { get; private set; } = "";

    /// <summary>The bar's fill, 0..1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>The percentage shown beside the bar, without a unit.</summary>
    public string ProgressText { get; private set; } = "0";

    public StartupProcessType State { get; private set; }

    /// <summary>Shown while the task runs; holds the bar.</summary>
    public GameObject? InProgressContent { get; set; }

    public GameObject? SuccessContent { get; set; }

    public GameObject? WarningContent { get; set; }

    public GameObject? ErrorContent { get; set; }

    /// <summary>Whether the indefinite-progress animation plays.</summary>
    public bool AnimatorEnabled { get; private set; }

    /// <summary>The trigger last set on the card's animator.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Raised whenever what the card shows has changed.</summary>
    public event Action? Changed;

    protected override void OnEnable() => AnimatorEnabled = false;

    /// <summary>Places the card under <paramref name="parent"/> (keeping its local placement) and shows the title at 0 %.</summary>
    public void Initialize(string title, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject.SetParent(parent);
        Title = title;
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
        Changed?.Invoke();
    }

    /// <summary>Shows <paramref name="progress"/> (clamped to 0..1) as fill and as a percentage rounded half to even.</summary>
    public void UpdateProgress(float progress)
    {
        var clamped = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        FillAmount = clamped;
        var percent = (int)Math.Round(clamped * 100.0, MidpointRounding.ToEven);
        ProgressText = percent.ToString(CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    /// <summary>Shows the part done when <paramref name="current"/> is the part still to do of <paramref name="maxProgress"/>.</summary>
    public void UpdateProgress(float current, float maxProgress)
    {
        var fraction = maxProgress == 0f ? 0f : Math.Clamp(current / maxProgress, 0f, 1f);
        UpdateProgress(1f - fraction);
    }

    public void PlayUnknownProgressAnimation()
    {
        AnimatorEnabled = true;
        LastTrigger = ProgressIdleTrigger;
        Changed?.Invoke();
    }

    public void StopUnknownProgressAnimation()
    {
        LastTrigger = DefaultTrigger;
        AnimatorEnabled = false;
        Changed?.Invoke();
    }
}
