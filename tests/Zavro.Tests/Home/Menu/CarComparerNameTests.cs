/*
 * Checks the order in which CarComparerName sorts cars, and the culture that
 * DeviceLanguage.Culture gives for a language. The sort tests build CarData objects in memory,
 * sort a list with a comparer for a named culture and compare the resulting names, so neither an
 * engine nor a database is needed.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>The car list's order is the language's collation, which code-point order is not.</summary>
public class CarComparerNameTests
{
    /// <summary>
    /// Every input here comes out differently under ordinal sorting, which the test asserts as
    /// well; a new row must keep that property. For "de", Ö collates as O, so "Öl" comes before
    /// "Oma" because l precedes m.
    /// </summary>
    public static TheoryData<string, string[], string[]> Orders => new()
    {
        { "en", ["Beta", "alpha", "Gamma"], ["alpha", "Beta", "Gamma"] },
        { "de", ["Zebra", "Äpfel"], ["Äpfel", "Zebra"] },
        { "de", ["Oma", "Ozean", "Öl"], ["Öl", "Oma", "Ozean"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void CarsSortByTheirCatalogueNameAsTheLanguageCollates(string culture, string[] names, string[] expected)
    {
        var cars = names.Select(Car).ToList();
        cars.Sort(new CarComparerName(CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(expected, cars.Select(c => c.m_DBCarData!.name));
        // Code-point order would have put these otherwise: the test sees real collation.
        Assert.NotEqual(expected, [.. names.Order(StringComparer.Ordinal)]);
    }

    [Fact]
    public void ACarWithoutACatalogueRowSortsFirst()
    {
        // The car built without a catalogue row starts in the middle, so it reaches the front only
        // if the comparer moves it there.
        var cars = new List<CarData> { Car("Beta"), new(null!), Car("alpha") };
        cars.Sort(new CarComparerName(CultureInfo.GetCultureInfo("en")));
        Assert.Equal([null, "alpha", "Beta"], cars.Select(c => c.m_DBCarData?.name));
    }

    [Theory]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Norwegian, "nb")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant")]
    [InlineData(SystemLanguage.Unknown, "")]
    public void EachLanguageCollatesByItsCulture(SystemLanguage language, string culture) =>
        Assert.Equal(culture, DeviceLanguage.Culture(language).Name);

    private static CarData Car(string name) => new(null!) { m_DBCarData = new DBCarData { name = name } };
}
