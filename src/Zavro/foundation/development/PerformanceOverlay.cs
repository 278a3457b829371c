using System.Globalization;
using System.Runtime.InteropServices;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// The developer's performance overlay: frame time and frames per second, memory and collection
/// counts, the audio layer's state and the machine's details, each a module shown or not.
/// Texts are refreshed twice a second on unscaled time.
/// </summary>
public sealed class PerformanceOverlay : Behaviour
{
    private const float RefreshInterval = 0.5f;

    private readonly Dictionary<OverlayModule, Label> _labels = [];
    private readonly Dictionary<OverlayModule, GameObject> _panels = [];
    private float _sinceRefresh = float.MaxValue;
    private float _frameSeconds;
    private int _frames;
    private float _worstFrame;

    /// <summary>True once the overlay has set itself up (after its start); switching modules before does nothing.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The object shown for a module, with its backing, and the label inside it; set by the scene.</summary>
    public void SetModule(OverlayModule module, GameObject panel, Label label)
    {
        _panels[module] = panel ?? throw new ArgumentNullException(nameof(panel));
        _labels[module] = label ?? throw new ArgumentNullException(nameof(label));
    }

    public bool IsShown(OverlayModule module) => _panels.TryGetValue(module, out var panel) && panel.ActiveSelf;

    /// <summary>Shows a module in full or switches it off; nothing before the overlay is ready.</summary>
    public void SetModule(OverlayModule module, bool show)
    {
        if (!IsReady || !_panels.TryGetValue(module, out var panel)) return;
        panel.SetActive(show);
        _sinceRefresh = float.MaxValue;
    }

    protected override void Start()
    {
        foreach (var panel in _panels.Values) panel.SetActive(false);
        IsReady = true;
    }

    protected override void Update()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        _frameSeconds += dt;
        _frames++;
        _worstFrame = MathF.Max(_worstFrame, dt);
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshInterval) return;
        _sinceRefresh = 0f;
        // Only shown modules build their texts, so a hidden overlay allocates nothing.
        if (IsShown(OverlayModule.Fps)) _labels[OverlayModule.Fps].Text = FpsText();
        if (IsShown(OverlayModule.Ram)) _labels[OverlayModule.Ram].Text = RamText();
        if (IsShown(OverlayModule.Audio)) _labels[OverlayModule.Audio].Text = AudioText();
        if (IsShown(OverlayModule.Specs)) _labels[OverlayModule.Specs].Text = SpecsText();
        _frameSeconds = 0f;
        _frames = 0;
        _worstFrame = 0f;
    }

    private string FpsText()
    {
        if (_frames == 0 || _frameSeconds <= 0f) return "frame: -";
        var average = _frameSeconds / _frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{1f / average:0} fps   frame {average * 1000f:0.0} ms (worst {_worstFrame * 1000f:0.0} ms)");
    }

    private static string RamText()
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB   process {Environment.WorkingSet / 1048576.0:0} MB\n"
            + $"GC 0/1/2: {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}   pause {info.PauseTimePercentage:0.0} %");
    }

    private string AudioText()
    {
        var mixer = Engine.FindObjectOfType<Globals>()?.AudioMixer is null ? "no mixer" : "mixer ready";
        return Engine.Services.Get<IDevelopmentAudioState>() is { } audio
            ? audio.Describe() + "\n" + mixer
            : "audio: no audio layer\n" + mixer;
    }

    private string SpecsText()
    {
        var screen = Platform.Render.Screen.Of(Engine);
        return string.Create(CultureInfo.InvariantCulture,
            $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n"
            + $"{Environment.ProcessorCount} cores   {RuntimeInformation.FrameworkDescription}\n"
            + $"window {screen.Width}x{screen.Height}   target {Engine.TargetFrameRate} fps");
    }
}
