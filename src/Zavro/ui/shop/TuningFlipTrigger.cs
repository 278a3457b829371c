using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Hands the flip clips' events at their middle and end to the flip animation.</summary>
public sealed class TuningFlipTrigger : Behaviour
{
    /// <summary>The clip event at a flip's middle.</summary>
    public const string FlipEvent = "OnFlipTrigger";

    /// <summary>The clip event at a flip's end.</summary>
    public const string DoneEvent = "OnFlipDone";

    private Animator? _listened;

    public EngineFlipAnimation? animation { get; set; }

    public void OnFlipTrigger() => animation?.FlipEngineEvent();

    public void OnFlipDone() => animation?.FlipEngineDoneEvent();

    protected override void OnEnable()
    {
        _listened = animation?.animator;
        if (_listened is not null) _listened.ClipEvent += OnClipEvent;
    }

    protected override void OnDisable()
    {
        if (_listened is not null) _listened.ClipEvent -= OnClipEvent;
        _listened = null;
    }

    private void OnClipEvent(string name)
    {
        switch (name)
        {
            case FlipEvent:
                OnFlipTrigger();
                break;
            case DoneEvent:
                OnFlipDone();
                break;
        }
    }
}
