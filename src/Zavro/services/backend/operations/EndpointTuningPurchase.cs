namespace Zavro;

/// <summary>Buys a tuning part of a car with coins.</summary>
public class EndpointTuningPurchase : EndpointWithToken<APITuningPart, EndpointTuningPurchaseError, EndpointMockupProviderLookup<APITuningPart, string>>
{
    /// <summary>The car uid; picks the mock answer.</summary>
    [MockupLookupKey]
    public string? UID;
    public string? Type;
    public int ItemID;
    public int CurrencyAmount;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID) + "&type=" + BodyValue.Form(Type) + "&item_id=" + BodyValue.Int(ItemID)
        + "&currency_amount=" + BodyValue.Int(CurrencyAmount);

    /// <summary>An owned part is code 9 and too few coins code 10, checked in that order; anything else code 7.</summary>
    public override bool Response(ref APIResponse<APITuningPart> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsStatusOk(response.status)) return true;
        var reasons = response.error?.reason;
        EndpointTuningPurchaseError error;
        if (reasons is not null && reasons.Contains("item_already_unlocked"))
            error = new EndpointTuningPurchaseError { Code = EndpointTuningPurchaseError.ItemAlreadyUnlocked, ErrorTID = "item_already_unlocked" };
        else if (reasons is not null && reasons.Contains("not_enough_currency"))
            error = new EndpointTuningPurchaseError { Code = EndpointTuningPurchaseError.NotEnoughCurrency, ErrorTID = "not_enough_currency" };
        else if (reasons is null || reasons.Count == 0)
            return base.Response(ref response);
        else
            error = new EndpointTuningPurchaseError { Code = EndpointError.ResourceFailure, ErrorTID = reasons[0] };
        TriggerEndpointFailure(error);
        return false;
    }

    // A purchase without the answered part applies nothing and still takes the coin.
    protected override bool AnswerNeedsData => false;
}
