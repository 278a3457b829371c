using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// The code-marker overlay that slides in and out; its animator's transitions decide what "PopOut"
/// and "PopIn" do. The animator may rest disabled between slides: a call wakes it.
/// </summary>
public sealed class CodePopout : Behaviour
{
    private Animator? _animator;

    protected override void Awake() => _animator = GameObject.GetComponent<Animator>();

    public void OnShowHide(bool show)
    {
        if (_animator is null) return;
        _animator.Enabled = true;
        if (show) _animator.SetBool("PopOut", true);
        else _animator.SetBool("PopIn", true);
    }
}
