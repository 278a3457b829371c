namespace Zavro;

/// <summary>The player's items and the trophies package.</summary>
public class APIInventory
{
    public List<APIItem>? items;
    public APIBundle? bundle;
}
