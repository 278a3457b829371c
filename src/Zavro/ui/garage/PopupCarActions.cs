namespace Zavro.UI;

/// <summary>The popup of actions on one car.</summary>
public class PopupCarActions : MenuBase
{
    public CarCard? carCard { get; private set; }

    public CarData? carData { get; private set; }

    /// <summary>Opens the popup for a card of the deck and its car.</summary>
    public void OnOpen(CarCard carCard, CarData carData)
    {
        this.carCard = carCard;
        this.carData = carData;
        if (!GameObject.ActiveSelf) SetActive(true);
    }
}
