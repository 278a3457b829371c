/*
 * Pins down the arithmetic of Statistics: medians, quartiles taken from the halves of the sorted
 * samples, and box plots that separate inliers from outliers. The expected numbers build on each
 * other, since the halves give the quartiles, the quartiles give the fences, and the fences decide
 * which samples reach Output. The tests also check that input order survives, although medians
 * need sorted values.
 */
using Synchonization;

namespace Zavro.Tests.Clock;

public sealed class StatisticsTests
{
    /// <summary>
    /// Columns are input, lower and upper quartile, lower and upper fence, index of the first and
    /// last inlier, and the inliers. In the second row the halves [10, 11, 12, 13] and [14, 15, 16,
    /// 500] give quartiles 11.5 and 15.5, a range of 4 and fences 1.5 * 4 = 6 further out, 5.5 and
    /// 21.5. So 500 drops out and the last inlier is at index 6.
    /// </summary>
    public static TheoryData<double[], double, double, double, double, int, int, double[]> BoxPlots => new()
    {
        // Exclusive halves [10, 11] and [13, 100]: the far value is still inside the wide fences.
        { [10, 12, 11, 13, 100], 10.5, 56.5, -58.5, 125.5, 0, 4, [10, 12, 11, 13, 100] },
        { [10, 11, 12, 13, 14, 15, 16, 500], 11.5, 15.5, 5.5, 21.5, 0, 6, [10, 11, 12, 13, 14, 15, 16] },
        { [5, 3], 3, 5, 0, 8, 0, 1, [5, 3] },
        // An outlier in the middle leaves the first and last inlier at the ends.
        { [30, 31, 1, 32, 33, 34, 35], 30, 34, 24, 40, 0, 6, [30, 31, 32, 33, 34, 35] },
        // An outlier first moves the first inlier's position.
        { [1000, 10, 11, 12, 13, 14], 11, 14, 6.5, 18.5, 1, 5, [10, 11, 12, 13, 14] },
    };

    [Theory]
    [MemberData(nameof(BoxPlots))]
    public void Box_plot_uses_exclusive_halves_and_keeps_inliers_in_input_order(
        double[] input, double q1, double q3, double lower, double upper, int firstInlier, int lastInlier, double[] inliers)
    {
        Assert.True(Statistics.TryCalculateBoxBlot([.. input], out var plot));

        Assert.Equal(q1, plot.LowerQuartile, 9);
        Assert.Equal(q3, plot.UpperQuartile, 9);
        Assert.Equal(q3 - q1, plot.InterQuartileRange, 9);
        Assert.Equal(lower, plot.LowerLimit, 9);
        Assert.Equal(upper, plot.UpperLimit, 9);
        // The indexes refer to the unsorted input, not to Output: with 1000 in front, the first
        // inlier is at 1.
        Assert.Equal(firstInlier, plot.LowerInputIndex);
        Assert.Equal(lastInlier, plot.UpperInputIndex);
        Assert.Equal(inliers, plot.Output);
        Assert.Equal(input, plot.Input);
        Assert.Equal(input.Min(), plot.MinInputValue);
        Assert.Equal(input.Max(), plot.MaxInputValue);
    }

    [Fact]
    public void Box_plot_of_round_trips_reads_the_whole_numbers_alike()
    {
        // The quartiles are 30 and 34, so the fences lie 6 outside them and the 1 falls below 24.
        Assert.True(Statistics.TryCalculateBoxBlot([30L, 31, 1, 32, 33, 34, 35], out var plot));

        Assert.Equal(24, plot.LowerLimit);
        Assert.Equal(40, plot.UpperLimit);
        Assert.DoesNotContain(1.0, plot.Output);
    }

    [Fact]
    public void A_narrower_whisker_range_moves_the_fences()
    {
        // The quartiles stay 10.5 and 56.5, but the fences now lie 0.5 * 46 = 23 away. The upper
        // one is 79.5, so 100 becomes an outlier, which it is not at the default range.
        Assert.True(Statistics.TryCalculateBoxBlot([10.0, 12, 11, 13, 100], 0.5f, out var plot));

        Assert.Equal(79.5, plot.UpperLimit, 9);
        Assert.Equal(new[] { 10.0, 12, 11, 13 }, plot.Output);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 42.0 })]
    public void Fewer_than_two_samples_give_no_box_plot(double[] input)
    {
        Assert.False(Statistics.TryCalculateBoxBlot([.. input], out var plot));

        // Even on failure Output is an empty list rather than null, so a caller may enumerate it.
        Assert.Empty(plot.Output);
        Assert.Equal(0, plot.UpperLimit);
        Assert.Equal(0, plot.LowerInputIndex);
    }

    [Theory]
    [InlineData(new[] { 7.0 }, 7.0)]
    [InlineData(new[] { 3.0, 1, 2 }, 2.0)]
    [InlineData(new[] { 4.0, 1, 3, 2 }, 2.5)]
    [InlineData(new[] { -1.0, -1 }, -1.0)]
    public void Median_of_unsorted_samples(double[] input, double median)
    {
        var samples = new List<double>(input);

        Assert.Equal(median, Statistics.GetMedian(samples));
        // The median must not sort the caller's list in place. An even count gives the mean of the
        // two middle values, as (2 + 3) / 2 = 2.5.
        Assert.Equal(input, samples);
    }

    [Fact]
    public void Median_of_nothing_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => Statistics.GetMedian([]));

        // Only the start is compared because ArgumentException appends the parameter name to
        // Message when it has one.
        Assert.StartsWith("Cannot calculate the median of an empty list!", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 1.0, 2, 3, 4, 5 }, 1.5, 4.5)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 1.5, 3.5)]
    public void Halves_leave_the_middle_of_an_odd_count_out(double[] sorted, double lower, double upper)
    {
        // Of 1 to 5 the 3 belongs to neither half, leaving [1, 2] and [4, 5]; of 1 to 4 each value
        // is used.
        Assert.Equal(lower, Statistics.GetLowerMedian([.. sorted]));
        Assert.Equal(upper, Statistics.GetUpperMedian([.. sorted]));
    }
}
