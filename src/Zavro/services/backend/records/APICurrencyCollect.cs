namespace Zavro;

/// <summary>The player after a currency report.</summary>
public class APICurrencyCollect
{
    public APIUser? user;
}
