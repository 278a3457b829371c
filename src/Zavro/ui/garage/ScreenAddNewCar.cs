namespace Zavro.UI;

/// <summary>The add-car screen.</summary>
public class ScreenAddNewCar : MenuBase;
