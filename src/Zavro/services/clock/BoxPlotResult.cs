namespace Synchonization;

/// <summary>
/// A box plot of samples by Tukey's fences: quartiles of the exclusive halves, the fences, and the
/// inliers in their input order with the input positions of the first and the last one.
/// </summary>
public readonly record struct BoxPlotResult
{
    /// <summary>What a plot of fewer than two samples gives: every value zero, no samples.</summary>
    public static readonly BoxPlotResult Empty = new() { Input = [], Output = [] };

    /// <summary>A copy of the samples in their order.</summary>
    public IReadOnlyList<double> Input { get; init; }

    /// <summary>The samples between the fences, fences included, in input order.</summary>
    public IReadOnlyList<double> Output { get; init; }

    public double Median { get; init; }

    public double LowerQuartile { get; init; }

    public double UpperQuartile { get; init; }

    public double InterQuartileRange { get; init; }

    public double LowerLimit { get; init; }

    public double UpperLimit { get; init; }

    /// <summary>Input position of the first inlier; -1 when there is none.</summary>
    public int LowerInputIndex { get; init; }

    /// <summary>Input position of the last inlier; -1 when there is none.</summary>
    public int UpperInputIndex { get; init; }

    public double MinInputValue { get; init; }

    public double MaxInputValue { get; init; }
}
