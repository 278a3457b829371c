using Zavro.UI;

namespace Zavro;

public sealed partial class Globals
{
    /// <summary>The screens of the game scene that others open.</summary>
    public sealed class Screens
    {
        public ScreenAddNewCar? m_AddNewCar { get; set; }

        public ScreenCarDisplay? m_CarDisplay { get; set; }

        /// <summary>The card screen, shown when start-up ends.</summary>
        public MenuMain? m_CardScreen { get; set; }

        public ScreenCustomControlSettings? m_CustomControlSettings { get; set; }
    }
}
