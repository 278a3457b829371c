using System.Globalization;

namespace Zavro.UI;

/// <summary>
/// Orders cars by their catalogue name as the language's collation does, not by code points:
/// "alpha" before "Beta", and in German "Äpfel" before "Zebra". Equal names have no order.
/// </summary>
public sealed class CarComparerName(CultureInfo culture) : IComparer<CarData>
{
    private readonly CompareInfo _compare = (culture ?? throw new ArgumentNullException(nameof(culture))).CompareInfo;

    public int Compare(CarData? x, CarData? y) =>
        _compare.Compare(x?.m_DBCarData?.name, y?.m_DBCarData?.name, CompareOptions.None);
}
