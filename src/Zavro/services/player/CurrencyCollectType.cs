namespace Zavro;

/// <summary>Which currency a report carries: points or coins.</summary>
public enum CurrencyCollectType
{
    Soft = 0,
    Hard = 1,
}
