using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Shows one engine's picture and flips it to the next one: the animator plays "FlipLeft" or "FlipRight",
/// whose clip raises an event at its middle (the signet changes) and at its end.
/// </summary>
public sealed class EngineFlipAnimation : Behaviour
{
    public const string FlipLeftTrigger = "FlipLeft";
    public const string FlipRightTrigger = "FlipRight";

    public Animator? animator { get; set; }

    public VisualType visualType { get; set; }

    public Image? staticVisual { get; set; }

    public Image? flipVisualA { get; set; }

    public Image? flipVisualB { get; set; }

    /// <summary>May be unset.</summary>
    public Image? signet { get; set; }

    /// <summary>Turns a package's picture into something to draw; none draws nothing.</summary>
    public Func<PackageImage, Sprite?>? Pictures { get; set; }

    public CarEngine? currentEngine { get; private set; }

    public event Action? OnFlipEngineStart;

    public event Action? OnFlipEngine;

    public event Action? OnFlipEngineDone;

    public void Initialize(CarEngine? engine)
    {
        currentEngine = engine;
        Show(staticVisual, GetFlipImage(engine));
        Show(signet, engine?.Signet);
        OnFlipEngineDone?.Invoke();
    }

    public void FlipLeft(CarEngine next) => Flip(next, FlipLeftTrigger);

    public void FlipRight(CarEngine next) => Flip(next, FlipRightTrigger);

    /// <summary>The middle of a flip: the signet shows the engine flipped to.</summary>
    public void FlipEngineEvent()
    {
        if (signet is not null) Show(signet, currentEngine?.Signet);
        OnFlipEngine?.Invoke();
    }

    public void FlipEngineDoneEvent() => OnFlipEngineDone?.Invoke();

    /// <summary>The engine's picture of this animation's kind.</summary>
    public PackageImage? GetFlipImage(CarEngine? engine) => visualType == VisualType.Signet ? engine?.Signet : engine?.Visual;

    private void Flip(CarEngine next, string trigger)
    {
        OnFlipEngineStart?.Invoke();
        Show(flipVisualA, GetFlipImage(currentEngine));
        var image = GetFlipImage(next);
        Show(flipVisualB, image);
        Show(staticVisual, image);
        animator?.SetTrigger(trigger);
        currentEngine = next;
    }

    private void Show(Image? target, PackageImage? picture)
    {
        if (target is null) return;
        target.Sprite = picture is not null ? Pictures?.Invoke(picture) : null;
        target.Enabled = target.Sprite is not null;
    }
}
