namespace Zavro.UI;

/// <summary>The look of one state of the firmware update popup and what its Update button does.</summary>
public sealed class PUFState
{
    public bool Ok { get; init; }

    /// <summary>Shows the progress slider, reset to 0 when the state is entered.</summary>
    public bool ProgressBar { get; init; }

    public bool Cancel { get; init; }

    public bool Hourglass { get; init; }

    /// <summary>Key of the popup text; empty keeps the text shown.</summary>
    public string LocaleKey { get; init; } = "";

    /// <summary>What the Update button runs; the button shows only when there is at least one.</summary>
    public List<Action> UpdateEvent { get; init; } = [];
}
