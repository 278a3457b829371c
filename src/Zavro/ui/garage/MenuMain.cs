namespace Zavro.UI;

/// <summary>The card screen with the deck of car cards, shown when start-up ends.</summary>
public class MenuMain : MenuBase;
