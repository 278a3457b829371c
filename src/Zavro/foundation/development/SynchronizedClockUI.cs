/*
 * Binds a synchronised clock to a panel of labels, controls and a box plot. Start fills the mode
 * dropdown and whisker slider from the clock and then lets their changes write back to it. Update
 * refreshes the texts every frame and shows the plot only while the clock has one, handing it to
 * Draw. Draw scales the samples between their smallest and largest value and reuses a growing pool
 * of dots.
 */
using System.Globalization;
using System.Numerics;
using Synchonization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;
using UiLabel = Zavro.Platform.UI.Label;

namespace Zavro;

/// <summary>
/// Shows the synchronised clock: local and synchronised time, the offsets of its three modes, its
/// mode and whisker range to choose, and a box plot of its offset samples.
/// </summary>
public sealed class SynchronizedClockUI : Behaviour
{
    /// <summary>The whisker range at the slider's right end.</summary>
    public const float WhiskerRangeMax = 5f;

    private static readonly Color Inside = new(255, 255, 255);
    private static readonly Color Outside = new(230, 57, 70);

    /// <summary>
    /// The panel's parts are optional: a part left null is skipped, and without the clock only the
    /// two times and the current offset are shown.
    /// </summary>
    public SynchronizedClock? clock;
    public Dropdown? dropdown;
    public UiLabel? systemTimeText;
    public UiLabel? synchronizedTimeText;
    public UiLabel? offsetText;
    public UiLabel? smallestRoundTripOffsetText;
    public UiLabel? averageOffsetText;
    public UiLabel? meanOffsetText;
    public Slider? whiskerRangeSlider;
    public UiLabel? whiskerRangeText;
    public RectTransform? plotArea;
    public UiLabel? minValueText;
    public UiLabel? maxValueText;
    public RectTransform? median;
    public RectTransform? lowerLimit;
    public RectTransform? upperLimit;
    public UiLabel? meadianText;
    public UiLabel? lowerLimitText;
    public UiLabel? upperLimitText;
    public Image? dotTemplate;
    /// <summary>
    /// Pool of dots: Draw adds to it when a plot has more samples than before and hides the ones it
    /// doesn't need.
    /// </summary>
    public List<Image> dotList = [];

    /// <summary>"hh:mm:ss.f" with the milliseconds unpadded (12:05:09.7 for 7 ms).</summary>
    public static string GetTimeText(DateTime time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}.{3}", time.Hour, time.Minute, time.Second, time.Millisecond);

    /// <summary>
    /// The number is not rounded, so fractions of a millisecond appear in full.
    /// </summary>
    public static string GetOffsetText(TimeSpan offset, bool onlyMs) => onlyMs
        ? string.Format(CultureInfo.InvariantCulture, "{0} ms", offset.TotalMilliseconds)
        : string.Format(CultureInfo.InvariantCulture, "{0} s", offset.TotalSeconds);

    /// <summary>Where a value sits in the plot, 0 at the bottom to 1 at the top; 0 when the range is empty.</summary>
    public static float Share(double value, double min, double max) =>
        max == min ? 0f : (float)Math.Clamp((value - min) / (max - min), 0.0, 1.0);

    protected override void Start()
    {
        // Hidden before the check for a clock, so the bare template doesn't show even when there
        // is nothing to plot.
        dotTemplate?.GameObject.SetActive(false);
        if (clock is null) return;
        if (dropdown is not null)
        {
            // The list index doubles as the mode's number, so the options must be the enum's names
            // in value order and the modes must be numbered 0 to 2 without gaps.
            dropdown.Options.Clear();
            dropdown.Options.AddRange(Enum.GetNames<SynchronizedClock.Mode>());
            dropdown.SetValueWithoutNotify((int)clock.SyncMode);
            dropdown.ValueChanged += index =>
            {
                // An index outside the three modes, such as -1, leaves the clock's mode alone.
                if (index is >= 0 and <= 2) clock.SyncMode = (SynchronizedClock.Mode)index;
            };
        }
        if (whiskerRangeSlider is not null)
        {
            // The slider holds a share of WhiskerRangeMax: a range of 1.5 puts it at 0.3, and the
            // handler below multiplies back by 5.
            whiskerRangeSlider.SetValueWithoutNotify(clock.WhiskerRange / WhiskerRangeMax);
            ShowWhiskerRange();
            whiskerRangeSlider.ValueChanged += value =>
            {
                clock.WhiskerRange = value * WhiskerRangeMax;
                ShowWhiskerRange();
            };
        }
    }

    protected override void Update()
    {
        // These three texts are found through the engine rather than the clock field, so they come
        // before the check for it.
        SetText(systemTimeText, GetTimeText(Engine.Services.Require<IClock>().Now));
        SetText(synchronizedTimeText, GetTimeText(SynchronizedClock.Now(Engine)));
        SetText(offsetText, GetOffsetText(SynchronizedClock.Offset(Engine), false));
        if (clock is null) return;
        SetText(smallestRoundTripOffsetText, GetOffsetText(clock.SmallestRoundTripTimeOffset, true));
        SetText(averageOffsetText, GetOffsetText(clock.AverageTimeOffset, true));
        SetText(meanOffsetText, GetOffsetText(clock.MeanTimeOffset, true));
        if (plotArea is null) return;
        // SetActive is called only when the state has to change, not every frame. The area is
        // shown before Draw measures it.
        if (clock.OffsetPlot is { } plot)
        {
            if (!plotArea.GameObject.ActiveSelf) plotArea.GameObject.SetActive(true);
            Draw(plot);
        }
        else if (plotArea.GameObject.ActiveSelf)
        {
            plotArea.GameObject.SetActive(false);
        }
    }

    /// <summary>Places the markers and one dot per sample, white inside the whiskers and red outside.</summary>
    public void Draw(BoxPlotResult plot)
    {
        if (plotArea is null) return;
        // The samples' own extremes are the plot's bottom and top.
        var (min, max) = (plot.MinInputValue, plot.MaxInputValue);
        var (w, h) = (plotArea.Width, plotArea.Height);
        PlaceMarker(median, meadianText, plot.Median, min, max, h);
        PlaceMarker(lowerLimit, lowerLimitText, plot.LowerLimit, min, max, h);
        PlaceMarker(upperLimit, upperLimitText, plot.UpperLimit, min, max, h);
        SetText(minValueText, Ms(min));
        SetText(maxValueText, Ms(max));
        // Hiding every dot first clears leftovers: after a plot of 80 samples, one of 50 leaves 30
        // dots hidden.
        foreach (var dot in dotList) dot.GameObject.SetActive(false);
        var n = plot.Input.Count;
        for (var i = 0; i < n; i++)
        {
            // The pool grows by one as i reaches its end, so a single add is enough. Without a
            // template, drawing stops after the dots that already exist.
            if (i >= dotList.Count)
            {
                if (dotTemplate is null) return;
                dotList.Add(NewDot(dotTemplate));
            }
            var dot = dotList[i];
            var value = plot.Input[i];
            dot.GameObject.SetActive(true);
            // Dots are spread by sample order, not by time; i / n stays below 1, so four samples
            // sit at 0, 0.25, 0.5 and 0.75 of the width. For the height, a value of 15 between 10
            // and 30 has share 0.25, which is -50 in a plot 200 high.
            dot.RectTransform.AnchoredPosition = new Vector2(Math.Clamp((float)i / n, 0f, 1f) * w, -Share(value, min, max) * h);
            // A sample exactly on a limit counts as inside.
            dot.Color = plot.LowerLimit <= value && value <= plot.UpperLimit ? Inside : Outside;
        }
    }

    // Markers and dots hang from the plot's bottom-left corner; anchors run y-down, so up is negative.
    private static void PlaceMarker(RectTransform? marker, UiLabel? text, double value, double min, double max, float h)
    {
        // Share clamps, so a limit beyond the samples rests on the plot's edge while its text
        // still gives the real value.
        if (marker is not null) marker.AnchoredPosition = new Vector2(0f, -Share(value, min, max) * h);
        SetText(text, Ms(value));
    }

    /// <summary>
    /// Builds a new image beside the template and copies its look and layout, so it doesn't take
    /// over the template's inactive state. Throws if the template has no parent to hold the dot.
    /// </summary>
    private static Image NewDot(Image template)
    {
        var parent = template.GameObject.Parent ?? throw new InvalidOperationException("The dot template has no parent.");
        var dot = Theme.Factory.CreateImage(parent, "Dot", template.Color, template.CornerRadius);
        // Both anchors take the template's AnchorMin, which ties the dot to one point even if the
        // template's own anchors differ.
        dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = template.RectTransform.AnchorMin;
        dot.RectTransform.Pivot = template.RectTransform.Pivot;
        dot.RectTransform.SizeDelta = template.RectTransform.SizeDelta;
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>
    /// Reads the value back from the clock, so the handler must set WhiskerRange before calling
    /// this.
    /// </summary>
    private void ShowWhiskerRange() =>
        SetText(whiskerRangeText, string.Format(CultureInfo.InvariantCulture, "{0}", clock?.WhiskerRange ?? 0f));

    private static string Ms(double value) => string.Format(CultureInfo.InvariantCulture, "{0} ms", value);

    /// <summary>
    /// Ignoring a missing label here spares the callers a null check for each text.
    /// </summary>
    private static void SetText(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
