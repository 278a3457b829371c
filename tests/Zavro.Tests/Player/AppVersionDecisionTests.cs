/*
 * Checks the two pure steps behind the app version prompt, reading a version text into one number
 * and choosing the prompt from such numbers, and the loading of the store settings that build the
 * store page address. Decide works on the numbers VersionNumber yields, so the two tables belong
 * together: 66306 is 1.3.2, 66307 is 1.3.3 and 66560 is 1.4.0.
 */
namespace Zavro.Tests.Player;

public sealed class AppVersionDecisionTests
{
    private const AppVersionFilter Both = AppVersionFilter.RequiredAndRecommended;

    /// <summary>
    /// Required wins over recommended when the filter allows both. With only Recommended allowed,
    /// 1.3.2 against 1.4.0 is still prompted, but just through the recommended number; once that is
    /// 0, the required one alone gives None.
    /// </summary>
    [Theory]
    [InlineData(66306, 66306, 66307, 0, Both, AppVersionPrompt.Recommended)]
    [InlineData(66306, 66560, 66560, 0, Both, AppVersionPrompt.Required)]
    [InlineData(66306, 66560, 66560, 0, AppVersionFilter.Recommended, AppVersionPrompt.Recommended)]
    [InlineData(66306, 66560, 0, 0, AppVersionFilter.Recommended, AppVersionPrompt.None)]
    [InlineData(66306, 0, 66307, 0, AppVersionFilter.Required, AppVersionPrompt.None)]
    [InlineData(66307, 66307, 66307, 0, Both, AppVersionPrompt.None)]
    // A skipped recommendation stays skipped until a newer one comes; 0 skips nothing.
    [InlineData(66306, 0, 66307, 66307, Both, AppVersionPrompt.None)]
    [InlineData(66306, 0, 66307, 66400, Both, AppVersionPrompt.None)]
    [InlineData(66306, 0, 66308, 66307, Both, AppVersionPrompt.Recommended)]
    [InlineData(66306, 66560, 66307, 66307, Both, AppVersionPrompt.Required)]
    // A failed query leaves both at 0.
    [InlineData(66306, 0, 0, 0, Both, AppVersionPrompt.None)]
    public void Decide_prompts_only_a_strictly_older_app(int app, int required, int recommended, int skipped, AppVersionFilter filter, AppVersionPrompt prompt)
    {
        Assert.Equal(prompt, AppVersionManager.Decide(app, required, recommended, skipped, filter));
    }

    [Theory]
    [InlineData("1.3.2", 66306)]
    [InlineData("2.0.10", 131082)]
    [InlineData("1.3.23", 66327)]
    [InlineData("1.3.23.7", 66327)]
    [InlineData("0.0.0", 0)]
    public void Version_number_is_major_minor_patch_in_bytes(string text, int number)
    {
        Assert.Equal(number, AppVersionManager.VersionNumber(text));
    }

    /// <summary>
    /// A sign, a leading space and an empty part are refused too, not only letters or a missing
    /// part.
    /// </summary>
    [Theory]
    [InlineData("1.3")]
    [InlineData("1.x.2")]
    [InlineData("1.3.-2")]
    [InlineData(" 1.3.2")]
    [InlineData("1..2")]
    public void A_version_text_that_is_not_three_numbers_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => AppVersionManager.VersionNumber(text));
    }

    /// <summary>
    /// Each row breaks one rule: the address must be https, must carry no query of its own, and the
    /// package id must not be blank.
    /// </summary>
    [Theory]
    [InlineData("{\"PageAddress\":\"http://store.example/app\",\"PackageId\":\"z\"}")]
    [InlineData("{\"PageAddress\":\"https://store.example/app?x=1\",\"PackageId\":\"z\"}")]
    [InlineData("{\"PageAddress\":\"https://store.example/app\",\"PackageId\":\" \"}")]
    public void Store_settings_refuse_what_would_make_a_wrong_page_address(string json)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            Assert.Throws<Zavro.Platform.Common.JsonDataException>(() => StoreSettings.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// PageFor appends its own query, which is why Load refuses an address that already has one.
    /// </summary>
    [Fact]
    public void The_shipped_store_settings_give_the_page_with_id_and_language()
    {
        var settings = StoreSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", StoreSettings.FileName));

        Assert.EndsWith("?id=" + settings.PackageId + "&hl=de", settings.PageFor("de"), StringComparison.Ordinal);
    }
}
