using Zavro.UI;

namespace Zavro;

public sealed partial class Globals
{
    /// <summary>The popups of the game scene that others open.</summary>
    public sealed class Popups
    {
        public Popup3Buttons? m_YesNoCancel { get; set; }

        /// <summary>The popup behind <see cref="showErrorPopup"/> and <see cref="showExceptionPopup"/>.</summary>
        public Popup3Buttons? m_Error { get; set; }

        public PopupCarActions? m_CarActions { get; set; }

        public PopupCaptureCarCard? CaptureCarCard { get; set; }

        public PopupTuningShop? TuningShop { get; set; }

        public PopupUpdateFirmware? m_FirmwareUpdate { get; set; }
    }
}
