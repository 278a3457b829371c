namespace Zavro;

/// <summary>An item of the player's inventory.</summary>
public class APIItem
{
    public int id;
    public int user_id;
    public int car_id;
    public string? config;
    public APIShopItem? shopitem;
    public string? redeemed_at;
    public string? created_at;
    public string? updated_at;

    /// <summary>The shop item's type text split at every ";", empty pieces kept.</summary>
    public List<string> Types => [.. (shopitem?.type ?? "").Split(';')];
}
