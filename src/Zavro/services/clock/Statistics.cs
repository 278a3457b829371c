/*
 * Computes the box plots by which SynchronizedClock drops outlying offsets and round trips. The
 * overloads all end in the one taking doubles and a whisker range, which sorts a copy, takes the
 * quartiles from its halves and then filters the samples in input order. No state is kept, and the
 * input lists are not changed.
 */
namespace Synchonization;

/// <summary>Medians, quartiles and box plots of the clock's samples.</summary>
public static class Statistics
{
    public const float DefaultWhiskerRange = 1.5f;

    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static double GetMedian(List<double> input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Count == 0) throw new ArgumentException("Cannot calculate the median of an empty list!", nameof(input));
        if (input.Count == 1) return input[0];
        var sorted = new List<double>(input);
        sorted.Sort();
        var middle = sorted.Count / 2;
        // An even count averages the two middle entries: 1, 2, 3, 10 gives 2.5.
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }

    /// <summary>Median of the first ⌊n/2⌋ entries; for odd n the middle entry belongs to neither half.</summary>
    public static double GetLowerMedian(List<double> input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // The half is cut by position, so the input must be sorted already; a single entry leaves
        // an empty half and GetMedian throws.
        return GetMedian(input.GetRange(0, input.Count / 2));
    }

    /// <summary>Median of the last ⌊n/2⌋ entries.</summary>
    public static double GetUpperMedian(List<double> input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var half = input.Count / 2;
        return GetMedian(input.GetRange(input.Count - half, half));
    }

    public static bool TryCalculateBoxBlot(List<double> input, out BoxPlotResult result) =>
        TryCalculateBoxBlot(input, DefaultWhiskerRange, out result);

    public static bool TryCalculateBoxBlot(List<long> input, out BoxPlotResult result) =>
        TryCalculateBoxBlot(input, DefaultWhiskerRange, out result);

    public static bool TryCalculateBoxBlot(List<long> input, float whiskerRange, out BoxPlotResult result)
    {
        ArgumentNullException.ThrowIfNull(input);
        return TryCalculateBoxBlot(input.ConvertAll(v => (double)v), whiskerRange, out result);
    }

    /// <summary>False, with <see cref="BoxPlotResult.Empty"/>, for fewer than two samples.</summary>
    public static bool TryCalculateBoxBlot(List<double> input, float whiskerRange, out BoxPlotResult result)
    {
        ArgumentNullException.ThrowIfNull(input);
        // One sample would leave both halves empty, and the quartile calls would throw.
        if (input.Count < 2)
        {
            result = BoxPlotResult.Empty;
            return false;
        }
        var sorted = new List<double>(input);
        sorted.Sort();
        var lowerQuartile = GetLowerMedian(sorted);
        var upperQuartile = GetUpperMedian(sorted);
        // For 1 to 7 and 100 the quartiles are 2.5 and 6.5; a range of 1.5 reaches 6, so the
        // limits are -3.5 and 12.5 and 100 is dropped.
        var reach = (upperQuartile - lowerQuartile) * whiskerRange;
        var lowerLimit = lowerQuartile - reach;
        var upperLimit = upperQuartile + reach;

        var output = new List<double>();
        int first = -1, last = -1;
        // Walks the unsorted input because SynchronizedClock uses the positions to find the offset
        // belonging to a round trip. Outliers may still lie between first and last.
        for (var i = 0; i < input.Count; i++)
        {
            var value = input[i];
            if (value < lowerLimit || value > upperLimit) continue;
            output.Add(value);
            if (first < 0) first = i;
            last = i;
        }

        result = new BoxPlotResult
        {
            Input = [.. input],
            Output = output,
            Median = GetMedian(sorted),
            LowerQuartile = lowerQuartile,
            UpperQuartile = upperQuartile,
            InterQuartileRange = upperQuartile - lowerQuartile,
            LowerLimit = lowerLimit,
            UpperLimit = upperLimit,
            LowerInputIndex = first,
            UpperInputIndex = last,
            MinInputValue = sorted[0],
            MaxInputValue = sorted[^1],
        };
        return true;
    }
}
