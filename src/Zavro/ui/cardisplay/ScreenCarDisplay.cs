namespace Zavro.UI;

/// <summary>The car-display screen with its state machine.</summary>
public class ScreenCarDisplay : MenuBase;
