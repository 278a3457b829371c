/*
 * Turns lifecycle callbacks into text entries in a list, so that tests can compare which callbacks
 * ran and in what order, across several objects when their recorders share one Journal.
 */
using Zavro.Platform.Engine;

namespace Zavro.Platform.Tests.Engine;

/// <summary>Writes every lifecycle callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of its own. Assign the shared list before the behaviour wakes, or its Awake
    /// entry stays in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>
    /// Read at each callback, so a label set later affects only later entries.
    /// </summary>
    private string Tag => Label.Length > 0 ? Label : Name;

    protected override void Awake() => Journal.Add($"{Tag}.Awake");
    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected override void Start() => Journal.Add($"{Tag}.Start");
    protected override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");
    protected override void Update() => Journal.Add($"{Tag}.Update");
    protected override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Tag}.Focus({hasFocus})");
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Tag}.Pause({paused})");
}
