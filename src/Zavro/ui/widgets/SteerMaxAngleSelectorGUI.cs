using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Steps the player's maximum steering angle through 30 to 90 degrees in tens.</summary>
public sealed class SteerMaxAngleSelectorGUI : Behaviour
{
    private readonly int[] m_angles = [30, 40, 50, 60, 70, 80, 90];
    private int m_angleIndex;

    /// <summary>Shows the angle, as "60°".</summary>
    public Label? Text { get; set; }

    private LocalPlayer? Player =>
        Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null && LocalPlayer.Instance(Engine) is { IsLoggedIn: true } player ? player : null;

    /// <summary>Shows the stored angle as the first step not below it; one above the last step leaves the selector where it was.</summary>
    protected override void OnEnable()
    {
        if (Player is { } player)
        {
            var stored = (int)Math.Round(player.MaxSteeringAngle, MidpointRounding.ToEven);
            var index = Array.FindIndex(m_angles, a => a >= stored);
            if (index >= 0) m_angleIndex = index;
        }
        Redraw();
    }

    public void NextAngle()
    {
        m_angleIndex = Math.Min(m_angleIndex + 1, m_angles.Length - 1);
        Apply();
    }

    public void PrevAngle()
    {
        m_angleIndex = Math.Max(m_angleIndex - 1, 0);
        Apply();
    }

    private void Apply()
    {
        Player?.MaxSteeringAngle = m_angles[m_angleIndex];
        Redraw();
    }

    private void Redraw()
    {
        if (Text is not null) Text.Text = m_angles[m_angleIndex].ToString(CultureInfo.InvariantCulture) + "°";
    }
}
