/*
 * Builds a car's driving report as a form body, which the inherited Post reads as the request
 * starts, so set the fields first.
 */
namespace Zavro;

/// <summary>Reports what a car drove since the last report.</summary>
public class EndpointCarUpdateStats : EndpointWithToken<APICarStats, EndpointError, EndpointMockupProviderLookup<APICarStats, string>>
{
    public string? MAC;
    public int DrivenDistance;
    public int DrivenTime;
    public int Highspeed;

    /// <summary>
    /// A MAC of "A0:B1" goes out as "A0%3aB1", and a null one as empty text.
    /// </summary>
    public override string PostBody() =>
        "mac_address=" + BodyValue.Form(MAC) + "&distance=" + BodyValue.Int(DrivenDistance) + "&time=" + BodyValue.Int(DrivenTime)
        + "&highspeed=" + BodyValue.Int(Highspeed);
}
