using System.Diagnostics.CodeAnalysis;
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// The carousel over a car's engine variants: flips to the next or previous one and tells the shop
/// which engine to show once the flip reaches its middle. Its buttons are off while a flip runs.
/// </summary>
public sealed class EngineTuningHeader : Behaviour
{
    private EngineFlipAnimation? _animation;

    /// <summary>For engines with a picture.</summary>
    public EngineFlipAnimation? chassisAnimation { get; set; }

    /// <summary>For engines with only a signet.</summary>
    public EngineFlipAnimation? signetAnimation { get; set; }

    public Button? buttonFlipLeft { get; set; }

    public Button? buttonFlipRight { get; set; }

    /// <summary>Names the engine shown; the name changes at a flip's middle.</summary>
    public Label? engineName { get; set; }

    public CarEngine? currentEngine { get; private set; }

    public CarDetails? carDetails { get; private set; }

    /// <summary>The animation in use; none while closed.</summary>
    public EngineFlipAnimation? Animation => _animation;

    public event Action<CarEngine>? OnEngineChanged;

    /// <summary>Turns the engines' pictures into something to draw, for both animations.</summary>
    public Func<PackageImage, Sprite?>? Pictures
    {
        set
        {
            if (chassisAnimation is not null) chassisAnimation.Pictures = value;
            if (signetAnimation is not null) signetAnimation.Pictures = value;
        }
    }

    public void OnOpen(CarDetails details, CarEngine engine)
    {
        carDetails = details;
        currentEngine = engine;
        chassisAnimation?.GameObject.SetActive(false);
        signetAnimation?.GameObject.SetActive(false);
        Unsubscribe();
        _animation = engine.Visual is not null ? chassisAnimation : signetAnimation;
        if (_animation is null) return;
        _animation.OnFlipEngineStart += OnFlipStart;
        _animation.OnFlipEngine += OnFlipMiddle;
        _animation.OnFlipEngineDone += OnFlipDone;
        _animation.GameObject.SetActive(true);
        _animation.Initialize(engine);
        ShowName();
    }

    public void OnClose()
    {
        Unsubscribe();
        currentEngine = null;
    }

    public void NextEngine()
    {
        if (!TryGetEngineIndex(currentEngine, out var index) || !TryGetEngine(index + 1, out var next)) return;
        currentEngine = next;
        _animation?.FlipLeft(next);
    }

    public void PreviousEngine()
    {
        if (!TryGetEngineIndex(currentEngine, out var index) || !TryGetEngine(index - 1, out var previous)) return;
        currentEngine = previous;
        _animation?.FlipRight(previous);
    }

    /// <summary>The engine's position in the carousel, found by identity; 0 when it is not there.</summary>
    public bool TryGetEngineIndex(CarEngine? engine, out int index)
    {
        index = carDetails is null || engine is null ? -1 : Array.IndexOf(carDetails.Engines, engine);
        if (index >= 0) return true;
        index = 0;
        return false;
    }

    public bool TryGetEngine(int index, [NotNullWhen(true)] out CarEngine? engine)
    {
        if (carDetails is { } details && index >= 0 && index < details.Engines.Length)
        {
            engine = details.Engines[index];
            return true;
        }
        engine = null;
        return false;
    }

    private void OnFlipStart()
    {
        if (buttonFlipLeft is not null) buttonFlipLeft.Interactable = false;
        if (buttonFlipRight is not null) buttonFlipRight.Interactable = false;
    }

    private void OnFlipMiddle()
    {
        ShowName();
        if (currentEngine is { } engine) OnEngineChanged?.Invoke(engine);
    }

    private void OnFlipDone()
    {
        TryGetEngineIndex(currentEngine, out var index);
        var last = (carDetails?.Engines.Length ?? 0) - 1;
        if (buttonFlipLeft is not null) buttonFlipLeft.Interactable = index > 0;
        if (buttonFlipRight is not null) buttonFlipRight.Interactable = index < last;
    }

    private void ShowName()
    {
        if (engineName is not null) engineName.Text = currentEngine?.Name ?? "";
    }

    private void Unsubscribe()
    {
        if (_animation is null) return;
        _animation.OnFlipEngineStart -= OnFlipStart;
        _animation.OnFlipEngine -= OnFlipMiddle;
        _animation.OnFlipEngineDone -= OnFlipDone;
        _animation = null;
    }
}
