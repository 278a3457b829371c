using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>The popups of one car on their own canvas: its actions and its card photo.</summary>
public static class CarPopupsLayout
{
    public static void Build(Engine engine, Globals globals)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(globals);
        var canvas = Theme.Factory.CreateCanvas(engine, "CarPopups", PopupCarActionsLayout.DrawOrder);
        globals.m_Popups.m_CarActions = PopupCarActionsLayout.Build(engine, canvas);
        globals.m_Popups.CaptureCarCard = PopupCaptureCarCardLayout.Build(canvas);
    }
}
