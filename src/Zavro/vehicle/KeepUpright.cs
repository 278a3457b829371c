using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Turns its rectangle against its parent's turn, so that a caption on an upside-down pedal still reads upright.</summary>
public sealed class KeepUpright : Behaviour
{
    protected override void LateUpdate()
    {
        if (Transform is RectTransform rect && GameObject.Parent?.Transform is RectTransform parent) rect.Angle = -parent.Angle;
    }
}
