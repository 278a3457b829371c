namespace Zavro;

/// <summary>The latest firmware release of the car.</summary>
public class EndpointFirmware : Endpoint<APIFirmware, EndpointError, EndpointMockupProviderSimple<APIFirmware>>
{
    /// <summary>A refusal carries no reason text.</summary>
    public override bool Response(ref APIResponse<APIFirmware> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsStatusOk(response.status)) return true;
        TriggerEndpointFailure(NewError(EndpointError.ResourceFailure));
        return false;
    }
}
