using Tessarin.Startup;

namespace Zavro.Tests.Desktop;

public class LoggedArgumentTests
{
    [Theory]
    [InlineData("https://ana:s3cret@api.example.test/v1/", "https://api.example.test/v1/")]
    [InlineData("https://ana@api.example.test:8443/v1/", "https://api.example.test:8443/v1/")]
    [InlineData("http://api.example.test/v1/?key=abc&user=ana", "http://api.example.test/v1/")]
    [InlineData("HTTPS://ana:pw@API.example.test/v1?token=1#frag", "https://api.example.test/v1")]
    public void A_web_address_is_logged_without_credentials_or_query(string argument, string logged) =>
        Assert.Equal(logged, LoggedArgument.Of(argument));

    [Theory]
    [InlineData("https://api.example.test/v1/")]
    [InlineData("--backend")]
    [InlineData("/home/ana/zavro data")]
    [InlineData("1600x900")]
    [InlineData("")]
    public void Anything_else_is_logged_as_given(string argument) => Assert.Equal(argument, LoggedArgument.Of(argument));
}
