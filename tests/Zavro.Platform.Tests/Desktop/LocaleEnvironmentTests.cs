/*
 * Checks that LocaleEnvironment lists the user's locales by rank: LANGUAGE, LC_ALL, LC_MESSAGES,
 * then LANG.
 */
using Zavro.Platform.Desktop;

namespace Zavro.Platform.Tests.Desktop;

public class LocaleEnvironmentTests
{
    /// <summary>
    /// LANGUAGE is a list split at colons, and the gap in en_GB::de is dropped, as is the empty
    /// LC_ALL. With no variable set, the list is empty.
    /// </summary>
    public static TheoryData<Dictionary<string, string?>, string[]> Sessions => new()
    {
        { new() { ["LANG"] = "de_DE.UTF-8" }, ["de_DE.UTF-8"] },
        { new() { ["LANGUAGE"] = "fr_FR:en_GB::de", ["LC_ALL"] = "", ["LC_MESSAGES"] = "it_IT", ["LANG"] = "C.UTF-8" }, ["fr_FR", "en_GB", "de", "it_IT", "C.UTF-8"] },
        { new() { ["LC_ALL"] = "nl_NL.UTF-8", ["LANG"] = "de_DE.UTF-8" }, ["nl_NL.UTF-8", "de_DE.UTF-8"] },
        { new(), [] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void TheLocalesComeInTheOrderTheVariablesRank(Dictionary<string, string?> variables, string[] expected) =>
        Assert.Equal(expected, new LocaleEnvironment(variables.GetValueOrDefault).Locales);
}
