using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>A read-out of the phone's tilt: the sideways acceleration the steering follows.</summary>
public sealed class ScreenCDSteeringTest : Behaviour
{
    public Label? m_textTest { get; set; }

    protected override void Update()
    {
        if (m_textTest is { } label)
            label.Text = string.Format(CultureInfo.InvariantCulture, "Steer: {0:0.00}", Engine.Tilt.Acceleration.X);
    }
}
