namespace Zavro;

/// <summary>Reports collected points or coins.</summary>
public class EndpointCurrencyCollect : EndpointWithToken<APICurrencyCollect, EndpointError, EndpointMockupProviderLookup<APICurrencyCollect, string>>
{
    public int PointsSLU;
    /// <summary>"SOFT" for points, "HARD" for coins.</summary>
    public string? CurrencyType;
    /// <summary>Filled by the player sync; the body does not carry it.</summary>
    public string? Description;

    public override string PostBody() =>
        "amount=" + BodyValue.Int(PointsSLU) + "&type=" + BodyValue.Form(CurrencyType);

    // The report takes the totals only when the answer carries them.
    protected override bool AnswerNeedsData => false;
}
