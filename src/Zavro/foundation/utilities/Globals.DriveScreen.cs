using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

public sealed partial class Globals
{
    /// <summary>The drive screen and the labels of it that the game modes write.</summary>
    public sealed class DriveScreen
    {
        public Label? m_PointsTextElement { get; set; }

        public Label? m_TimeTextElement { get; set; }

        public Label? m_TimeLabelElement { get; set; }

        public Label? m_BestLabelElement { get; set; }

        public Label? m_BestTextElement { get; set; }

        /// <summary>The panel holding the best-value labels.</summary>
        public GameObject? m_PanelBest { get; set; }

        public ScreenDrive? m_DriveScreen { get; set; }
    }
}
