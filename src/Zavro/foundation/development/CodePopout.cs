using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The code-marker overlay that slides in and out; its animator's transitions decide what "PopOut" and "PopIn" do.</summary>
public sealed class CodePopout : Behaviour
{
    private Animator? _animator;

    protected override void Awake() => _animator = GameObject.GetComponent<Animator>();

    public void OnShowHide(bool show)
    {
        if (_animator is null) return;
        if (show) _animator.SetBool("PopOut", true);
        else _animator.SetBool("PopIn", true);
    }
}
