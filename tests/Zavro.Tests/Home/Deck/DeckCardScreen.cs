using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

/// <summary>The card screen as the deck sees it: the player's cars sorted by catalogue name, the selection stored as the player's current car.</summary>
internal sealed class DeckCardScreen : MenuBase, ICardDeckScreen
{
    public List<CarData>? m_carList { get; private set; }

    public int m_currentIndex { get; set; }

    public int Rebuilds { get; private set; }

    public void UpdateCarList()
    {
        Rebuilds++;
        if (LocalPlayer.Instance(Engine) is not { } player) return;
        m_carList = CarDataManager.FetchCarList(DatabaseManager.Instance(Engine)!, player);
        m_carList.Sort((a, b) => string.Compare(a.m_DBCarData?.name, b.m_DBCarData?.name, StringComparison.OrdinalIgnoreCase));
    }

    public void SetSelectedAsPlayersCurrentCar()
    {
        if (m_carList is { Count: > 0 } cars && m_currentIndex < cars.Count)
            LocalPlayer.Instance(Engine)?.SetCurrentCar(cars[m_currentIndex].m_DBPlayerCarData?.car_uid);
    }
}
