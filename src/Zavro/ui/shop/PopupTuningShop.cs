namespace Zavro.UI;

/// <summary>The tuning shop.</summary>
public class PopupTuningShop : MenuBase;
