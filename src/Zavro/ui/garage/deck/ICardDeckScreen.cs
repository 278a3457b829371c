using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>What the deck of car cards needs of the screen that hosts it: the player's car list and the selected car.</summary>
public interface ICardDeckScreen
{
    /// <summary>The player's cars in deck order; none until first filled.</summary>
    List<CarData>? m_carList { get; }

    /// <summary>Index in <see cref="m_carList"/> of the car selected on the deck.</summary>
    int m_currentIndex { get; set; }

    /// <summary>Reads the player's cars again and sorts them; the deck calls it each time it rebuilds.</summary>
    void UpdateCarList();

    /// <summary>Makes the car at <see cref="m_currentIndex"/> the player's current car and stores it.</summary>
    void SetSelectedAsPlayersCurrentCar();

    /// <summary>Opens the menu on <paramref name="nextMenu"/> with the screen as its previous menu.</summary>
    void OnMenuButtonPressed(GameObject? nextMenu);
}
