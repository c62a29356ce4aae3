/*
 * Checks the percentile arithmetic, the slow-frame counts and the printed report of
 * FrameStatistics. The first tests call the static Percentile and Summarise on plain lists. The
 * last adds three frames to an instance and follows them through its summaries into the text of
 * Report.
 */
using LearningTrain.Desktop.Diagnostics;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class FrameStatisticsTests
{
    private static double[] OneTo(int n) => Enumerable.Range(1, n).Select(i => (double)i).ToArray();

    /// <summary>
    /// The rank is p times (count - 1), counted from zero. For 1 to 100 at 0.95 it is 94.05, which
    /// lies 0.05 of the way from 95 to 96 and gives 95.05. In the last row it is 8.55, so the
    /// result is 1 + 0.55 * 49 = 27.95.
    /// </summary>
    public static TheoryData<double[], double, double> Percentiles => new()
    {
        { [5], 0.5, 5 },
        { [5], 0.99, 5 },
        { [3, 1, 2], 0.5, 2 },               // unsorted input
        { [4, 1, 3, 2], 0.5, 2.5 },          // an even count: halfway between the middle two
        { [10, 20], 0.25, 12.5 },
        { OneTo(100), 0.0, 1 },
        { OneTo(100), 1.0, 100 },
        { OneTo(100), 0.95, 95.05 },
        { OneTo(100), 0.99, 99.01 },
        { [1, 1, 1, 1, 1, 1, 1, 1, 1, 50], 0.95, 27.95 },   // one slow frame pulls the high percentile up
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void Percentile_interpolates_between_the_nearest_ranks_of_the_sorted_values(double[] values, double p, double expected)
    {
        Assert.Equal(expected, FrameStatistics.Percentile(values, p), 9);
    }

    [Fact]
    public void Percentile_leaves_the_values_in_their_order_and_has_no_answer_for_no_values()
    {
        var values = new List<double> { 9, 3, 7 };
        FrameStatistics.Percentile(values, 0.5);
        Assert.Equal([9, 3, 7], values);
        Assert.True(double.IsNaN(FrameStatistics.Percentile([], 0.5)));
    }

    [Theory]
    [InlineData(-0.01)]
    [InlineData(1.01)]
    [InlineData(95)]
    [InlineData(double.NaN)]
    public void A_percentile_outside_zero_to_one_is_refused(double p)
    {
        // The share runs from 0 to 1, so 95 is refused and not read as a percentage. NaN needs its
        // own row because it is neither below 0 nor above 1 in a comparison.
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameStatistics.Percentile([1, 2, 3], p));
    }

    [Fact]
    public void Frames_count_as_slow_only_when_strictly_over_one_or_two_refreshes()
    {
        // 16.7 and 33 lie on the limits and must not count against them. That leaves four values
        // over the first limit and two over the second.
        var s = FrameStatistics.Summarise([1, 16.7, 16.71, 33, 33.01, 40]);
        Assert.Equal(4, s.Over16);
        Assert.Equal(2, s.Over33);
        Assert.Equal(40, s.Max);
    }

    [Fact]
    public void The_report_sums_up_update_and_draw_of_each_frame_and_says_what_was_left_out()
    {
        var stats = new FrameStatistics { LeftOut = "the first second of each scene" };
        // Neither update nor draw alone is ever over 16.7 ms, but together one frame is.
        stats.Add(updateMs: 2, drawMs: 3, intervalMs: 16.6, sprites: 30, texts: 4);
        stats.Add(updateMs: 10, drawMs: 10, intervalMs: 16.8, sprites: 30, texts: 4);
        stats.Add(updateMs: 2, drawMs: 4, intervalMs: 40, sprites: 31, texts: 5);

        Assert.Equal(3, stats.Count);
        Assert.Equal(0, stats.Update.Over16);
        Assert.Equal(0, stats.Draw.Over16);
        // The three sums are 5, 20 and 6 ms, so one is over the limit and the median is 6.
        Assert.Equal(1, stats.Work.Over16);
        Assert.Equal(6, stats.Work.Median);
        Assert.Equal(2, stats.Interval.Over16);
        Assert.Equal(1, stats.Interval.Over33);

        var report = stats.Report();
        Assert.Contains("3 frames", report);
        Assert.Contains("leaving out the first second of each scene", report);
        Assert.Contains("median 30 sprites (max 31) and 4 texts (max 5)", report);
        // One row per measure: a name, then median, p95, p99, max and the two slow-frame counts.
        var rows = new Dictionary<string, string[]>();
        foreach (var row in new[] { "update", "draw", "update+draw", "frame to frame" })
        {
            // The two spaces after the name keep "update" from also matching the "update+draw"
            // row, which would make Single throw.
            var line = report.Split('\n').Single(l => l.StartsWith("  " + row + "  ", StringComparison.Ordinal));
            rows[row] = line[(2 + row.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(6, rows[row].Length);
            Assert.All(rows[row], f => Assert.True(double.TryParse(f, System.Globalization.CultureInfo.InvariantCulture, out _), f));
        }
        // Sorted, the sums are 5, 6 and 20. The ranks 1.9 and 1.98 give 6 + 0.9 * 14 = 18.60 and 6
        // + 0.98 * 14 = 19.72.
        Assert.Equal(["6.00", "18.60", "19.72", "20.00", "1", "0"], rows["update+draw"]);
    }
}
