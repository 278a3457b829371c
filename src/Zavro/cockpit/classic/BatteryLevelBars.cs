/*
 * Shows a battery level by switching five bar images on or off. Enabling the component lights them
 * all; after that the bars change only when SetBatteryLevel is called with a new level.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Five bars of the car's battery level, one per fifth above the lowest tenth.</summary>
public sealed class BatteryLevelBars : Behaviour
{
    public Image? m_ImageBatteryLevel20 { get; set; }

    public Image? m_ImageBatteryLevel40 { get; set; }

    public Image? m_ImageBatteryLevel60 { get; set; }

    public Image? m_ImageBatteryLevel80 { get; set; }

    public Image? m_ImageBatteryLevel100 { get; set; }

    protected override void OnEnable() => SetBatteryLevel(1f);

    public void SetBatteryLevel(float batteryLevel)
    {
        // One missing image leaves all the bars as they were.
        if (m_ImageBatteryLevel20 is null || m_ImageBatteryLevel40 is null || m_ImageBatteryLevel60 is null
            || m_ImageBatteryLevel80 is null || m_ImageBatteryLevel100 is null)
        {
            Log.Error("BatteryLevelBars", "At least one BatteryLevel image is null!");
            return;
        }
        // Each bar is tested alone and strictly: 0.55 lights the 20, 40 and 60 bars, and 0.1 or
        // less lights none.
        m_ImageBatteryLevel100.GameObject.SetActive(batteryLevel > 0.9f);
        m_ImageBatteryLevel80.GameObject.SetActive(batteryLevel > 0.7f);
        m_ImageBatteryLevel60.GameObject.SetActive(batteryLevel > 0.5f);
        m_ImageBatteryLevel40.GameObject.SetActive(batteryLevel > 0.3f);
        m_ImageBatteryLevel20.GameObject.SetActive(batteryLevel > 0.1f);
    }
}
