namespace Zavro.Tests.Firmware;

/// <summary>The update manager's side of the second controller's update, recording each call.</summary>
internal sealed class ScriptedPUUpdate : IPUUpdate
{
    public List<string> Calls { get; } = [];

    public List<float> Progress { get; } = [];

    public Action? OnFinished { get; set; }

    public void PUUpdateStarted() => Calls.Add("started");

    public void PUUpdateProgress(float progress) => Progress.Add(progress);

    public void PUUpdateFinished()
    {
        Calls.Add("finished");
        OnFinished?.Invoke();
    }

    public void PUUpdateFailed() => Calls.Add("failed");
}
