namespace Zavro.UI;

/// <summary>The popup that takes the car's card photo.</summary>
public class PopupCaptureCarCard : MenuBase;
