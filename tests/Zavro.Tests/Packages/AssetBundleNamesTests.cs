/*
 * Checks how an address template becomes the desktop address and how the package name is read from
 * that address. The first theory passes the template through ConvertCarBundleUrlToPlatformURL and
 * the expected address through GetAssetBundleNameFromURL. The other two pin the input that raises
 * ArgumentException, which is an unusable name or a missing address.
 */
using Zavro.AssetBundle;

namespace Zavro.Tests.Packages;

public class AssetBundleNamesTests
{
    /// <summary>
    /// Each {0} is replaced, so the row with two gives desktop/desktop, and a template without one
    /// comes back unchanged. The name is the text after the last slash, so a trailing slash gives
    /// an empty name and not an error.
    /// </summary>
    [Theory]
    [InlineData("https://content.example/bundles/{0}/rwd_coupe", "https://content.example/bundles/desktop/rwd_coupe", "rwd_coupe")]
    [InlineData("https://content.example/bundles/rwd_coupe", "https://content.example/bundles/rwd_coupe", "rwd_coupe")]
    [InlineData("https://content.example/{0}/{0}/v1.2_pack-b", "https://content.example/desktop/desktop/v1.2_pack-b", "v1.2_pack-b")]
    [InlineData("rwd_coupe", "rwd_coupe", "rwd_coupe")]
    [InlineData("https://content.example/bundles/{0}/", "https://content.example/bundles/desktop/", "")]
    [InlineData("file:///opt/zavro/content/bundles/{0}/trophies", "file:///opt/zavro/content/bundles/desktop/trophies", "trophies")]
    public void The_platform_address_and_the_package_name_come_from_the_template(string template, string address, string name)
    {
        Assert.Equal(address, AssetBundleNames.ConvertCarBundleUrlToPlatformURL(template));
        Assert.Equal(name, AssetBundleNames.GetAssetBundleNameFromURL(address));
    }

    /// <summary>
    /// The name gets joined to folder paths, where one such as .. would lead out of the folder. The
    /// row ending in a line break matters because a regex ending in $ would accept it.
    /// </summary>
    [Theory]
    [InlineData("https://content.example/bundles/..")]
    [InlineData("https://content.example/bundles/...")]
    [InlineData("https://content.example/bundles/..\\..\\evil")]
    [InlineData("https://content.example/bundles/a\\b")]
    [InlineData("https://content.example/bundles/%2e%2e%2fevil")]
    [InlineData("https://content.example/bundles/pack?v=2")]
    [InlineData("https://content.example/bundles/pack name")]
    [InlineData("https://content.example/bundles/pack\n")]
    public void A_name_that_is_not_a_plain_file_name_is_a_clear_error(string address)
    {
        var error = Assert.Throws<ArgumentException>(() => AssetBundleNames.GetAssetBundleNameFromURL(address));

        Assert.Contains("is not a plain file name", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_address_is_refused(string? address)
    {
        // ArgumentException appends the parameter name to Message when it has one, so only the
        // start is compared.
        Assert.StartsWith("The given url is null or empty", Assert.Throws<ArgumentException>(() => AssetBundleNames.GetAssetBundleNameFromURL(address)).Message, StringComparison.Ordinal);
        Assert.StartsWith("The given url is null or empty", Assert.Throws<ArgumentException>(() => AssetBundleNames.ConvertCarBundleUrlToPlatformURL(address)).Message, StringComparison.Ordinal);
    }
}
