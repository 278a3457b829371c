namespace Zavro;

/// <summary>Equips a tuning part of a car.</summary>
public class EndpointTuningEquip : EndpointWithToken<APITuningParts, EndpointError, EndpointMockupProviderSimple<APITuningParts>>
{
    public string? UID;
    public string? Type;
    public int ItemId;

    public override string PostBody() =>
        "uid=" + BodyValue.Form(UID) + "&type=" + BodyValue.Form(Type) + "&item_id=" + BodyValue.Int(ItemId);

    // The equip does not read its answer.
    protected override bool AnswerNeedsData => false;
}
