using Avtopark.Engine.Rendering;
using Xunit;

namespace Avtopark.Engine.Tests.Rendering;

public class FrameStagesTests
{
    static double[] Frame(double shadows, double world)
    {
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
            Assert.Equal(5, medians[shadows].ms);
            Assert.Equal(25, medians[^1].ms);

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
    public void Slowest_of_no_frames_is_empty()
    {
        FrameStages.Reset();
        var (n, _, means) = FrameStages.Slowest();
        Assert.Equal(0, n);
        Assert.All(means, m => Assert.Equal(0, m));
    }
}
