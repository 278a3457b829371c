namespace Zavro.Tests.Firmware;

/// <summary>The update manager's side of the bootloader routine, recording each call; it answers the skip question as told.</summary>
internal sealed class ScriptedBootloader : IBootloader
{
    public List<string> Calls { get; } = [];

    /// <summary>The answer to the skip question: null keeps waiting.</summary>
    public bool? Skip { get; set; }

    public bool OnSkipBootloader(out bool skip)
    {
        if (Calls.LastOrDefault() != "skip?") Calls.Add("skip?");
        skip = Skip ?? false;
        return Skip is null;
    }

    public void OnBootloaderActivated() => Calls.Add("activated");

    public void OnBootloaderFailed(string error) => Calls.Add("failed: " + error);
}
