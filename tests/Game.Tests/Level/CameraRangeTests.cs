using Avtopark.Content;
using Avtopark.Engine.Rendering;
using Avtopark.Level;
using Avtopark.Level.Fixtures;

namespace Avtopark.Game.Tests.Level;

/// <summary>The level camera's far clip and layer distances follow the camera range setting.</summary>
public sealed class CameraRangeTests
{
    [Fact]
    public void The_level_camera_starts_at_the_first_run_range_and_takes_a_new_one_at_once()
    {
        try
        {
            using var run = new LevelRun();
            run.StartCareer(LevelMode.Race);
            var cam = Camera.Main!;
            var (far, small) = CameraRanges.Row(CameraRanges.DefaultIndex, derby: false);
            Assert.Equal(far, cam.FarClipPlane);
            Assert.Equal(small, cam.CullDistanceFor(1));
            Assert.Equal(300f, cam.CullDistanceFor(0));

            CameraRanges.Apply(5, derby: false);
            run.Runner.Step(1);
            Assert.Equal(451f, cam.FarClipPlane);
            Assert.Equal(451f, cam.CullDistanceFor(1));

            // The derby sees across its whole map: no scenery distance below the far clip.
            CameraRanges.Apply(3, derby: true);
            run.Runner.Step(1);
            Assert.Equal(1551f, cam.FarClipPlane);
            Assert.Equal(1551f, cam.CullDistanceFor(0));
        }
        finally { ViewRange.Reset(); }
    }
}
