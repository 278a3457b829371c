namespace Zavro.UI;

/// <summary>The popup of actions on one car.</summary>
public class PopupCarActions : MenuBase;
