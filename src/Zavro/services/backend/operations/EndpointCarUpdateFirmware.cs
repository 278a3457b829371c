namespace Zavro;

/// <summary>Reports the firmware version of a car.</summary>
public class EndpointCarUpdateFirmware : EndpointWithToken<APICarStats, EndpointError, EndpointMockupProviderLookup<APICarStats, string>>
{
    public string? MAC;
    public int FirmwareVersion;

    public override string PostBody() =>
        "mac_address=" + BodyValue.Form(MAC) + "&firmware_version=" + BodyValue.Int(FirmwareVersion);

    // The report changes nothing in the app, whatever it answers.
    protected override bool AnswerNeedsData => false;
}
