/*
 * Checks the form body of an engine parameter update: field order, type name and escaping.
 */
namespace Zavro.Tests.Backend;

public class EngineParametersUpdateBodyTests
{
    [Theory]
    [InlineData(ECarSetupType.Race, "race_pro")]
    [InlineData(ECarSetupType.Zavro, "zavro_pro")]
    [InlineData((ECarSetupType)7, "race_pro")]
    public void SetupTypeIsNamedAndTheParameterFormEscaped(ECarSetupType type, string name)
    {
        var endpoint = new EndpointEngineParametersUpdate { Secret = "s3", Id = 4, Type = type, Parameter = "{\"a\": 1}" };
        // The undefined type 7 falls back to race_pro. A space becomes a plus, and hex digits are
        // lower case.
        Assert.Equal("secret=s3&engine_parameter_id=4&type=" + name + "&parameter=%7b%22a%22%3a+1%7d", endpoint.PostBody());
    }
}
