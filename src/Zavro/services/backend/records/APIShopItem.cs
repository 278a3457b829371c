namespace Zavro;

/// <summary>The shop's side of an item.</summary>
public class APIShopItem
{
    public int id;
    public string? binding;
    public string? name;
    public string? asset;
    public string? type;
    public string? declaration;
    public string? config;
}
