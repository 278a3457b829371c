namespace Zavro;

/// <summary>The failures of a tuning-part purchase: the common codes, an owned part, too few coins.</summary>
public class EndpointTuningPurchaseError : EndpointError
{
    public const uint ItemAlreadyUnlocked = 9;
    public const uint NotEnoughCurrency = 10;

    public override uint MaxError => NotEnoughCurrency;

    public override string ToString() => Code switch
    {
        ItemAlreadyUnlocked => "Item is already unlocked.",
        NotEnoughCurrency => "Not enough currency.",
        _ => base.ToString(),
    };
}
