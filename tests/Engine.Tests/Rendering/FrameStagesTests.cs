/*
 * Checks the statistics FrameStages keeps about frame times: medians, the mean of the slowest
 * share, and game thread time per stage. Frame builds an array with one time per stage, Keep
 * stores it, and the results are read back and compared with hand-worked numbers. The store is
 * static, so tests reset it before use, and those that add frames reset it again in a finally
 * block.
 */
using Avtopark.Engine.Rendering;
using Xunit;

namespace Avtopark.Engine.Tests.Rendering;

public class FrameStagesTests
{
    static double[] Frame(double shadows, double world)
    {
        // Slots follow the order of FrameStages.Names and are looked up by name, so reordering the
        // stages does no harm. A renamed stage gives index -1, and the write then throws.
        var f = new double[FrameStages.Names.Length];
        f[Array.IndexOf(FrameStages.Names, "shadows")] = shadows;
        f[Array.IndexOf(FrameStages.Names, "world draw")] = world;
        return f;
    }

    [Fact]
    public void Slowest_frames_split_shows_where_the_spikes_go_while_the_median_hides_them()
    {
        FrameStages.Reset();
        try
        {
            // 198 even frames and two spikes made by the shadow map.
            for (int i = 0; i < 198; i++) FrameStages.Keep(Frame(5, 20));
            FrameStages.Keep(Frame(40, 20));
            FrameStages.Keep(Frame(30, 22));
            int shadows = Array.IndexOf(FrameStages.Names, "shadows"), world = Array.IndexOf(FrameStages.Names, "world draw");

            var medians = FrameStages.Medians().ToArray();
            // With 198 of 200 frames at 5 ms, the median ignores both spikes. The last entry is
            // the whole frame, 5 + 20 = 25.
            Assert.Equal(5, medians[shadows].ms);
            Assert.Equal(25, medians[^1].ms);

            // One percent of 200 frames is two, with totals of 60 and 52. The lower total is the
            // threshold, and the means are (40 + 30) / 2 = 35 and (20 + 22) / 2 = 21, together 56.
            var (n, from, means) = FrameStages.Slowest(0.01);
            Assert.Equal(2, n);
            Assert.Equal(52, from);
            Assert.Equal(35, means[shadows], 6);
            Assert.Equal(21, means[world], 6);
            Assert.Equal(56, means[^1], 6);

            // A share too small for one frame still takes the slowest one.
            var (one, fromOne, m1) = FrameStages.Slowest(0.0001);
            Assert.Equal(1, one);
            Assert.Equal(60, fromOne);
            Assert.Equal(40, m1[shadows]);
            Assert.Contains("slowest 1 %", FrameStages.Summary());
        }
        finally { FrameStages.Reset(); }
    }

    [Fact]
    public void Game_thread_time_per_stage_has_its_own_medians_and_column()
    {
        FrameStages.Reset();
        try
        {
            // The world stage waits on the rasteriser: 20 ms long, 8 ms of the game thread's own.
            for (int i = 0; i < 9; i++) FrameStages.Keep(Frame(5, 20), Frame(3, 8 + i % 3));
            // The thread's own world times run 8, 9, 10 three times over, so their median is 9.
            // With 3 for shadows the total is 12, while the wall-clock median stays at 20.
            int world = Array.IndexOf(FrameStages.Names, "world draw");
            var cpu = FrameStages.CpuMedians().ToArray();
            Assert.Equal(FrameStages.Names.Length + 1, cpu.Length);
            Assert.Equal(9, cpu[world].ms);
            Assert.Equal(12, cpu[^1].ms);
            Assert.Equal(20, FrameStages.Medians().ToArray()[world].ms);
            Assert.Contains("game thread cpu", FrameStages.Summary());
            Assert.Contains("12.00", FrameStages.Summary());

            // Frames kept without it (a thread whose time cannot be read) leave the column empty.
            FrameStages.Reset();
            FrameStages.Keep(Frame(5, 20));
            Assert.Empty(FrameStages.CpuMedians());
            Assert.DoesNotContain("12.00", FrameStages.Summary());
        }
        finally { FrameStages.Reset(); }
    }

    [Fact]
    public void Slowest_of_no_frames_is_empty()
    {
        FrameStages.Reset();
        var (n, _, means) = FrameStages.Slowest();
        Assert.Equal(0, n);
        // Assert.All also passes on an empty array, so the means may be either empty or all zero.
        Assert.All(means, m => Assert.Equal(0, m));
    }
}
