/*
 * Checks the summary line that FrameTally makes from each frame's work time and frame rate cap.
 */
using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Windowing;

public class FrameTallyTests
{
    [Theory]
    [InlineData(60, "4 frames in 0.07 s, 57.1 frames a second, 2 over 1/60 s, slowest 20 ms")]
    [InlineData(30, "4 frames in 0.07 s, 57.1 frames a second, 0 over 1/30 s, slowest 20 ms")]
    // With no cap a frame still has the game's own 1/60 s.
    [InlineData(0, "4 frames in 0.07 s, 57.1 frames a second, 2 over 1/60 s, slowest 20 ms")]
    public void The_closing_line_counts_frames_over_their_budget(int frameRate, string expected)
    {
        var tally = new FrameTally();
        // 20 and 17 ms exceed 1/60 s (16.7 ms) but not 1/30 s (33.3 ms); the rate is 4 / 0.07,
        // from elapsed time rather than summed work.
        foreach (var work in new[] { 0.010, 0.020, 0.017, 0.005 }) tally.Add(work, frameRate);

        Assert.Equal(expected, tally.Describe(0.07));
        Assert.Null(new FrameTally().Describe(1.0));
    }
}
