/*
 * Checks that the engine reports the driver's video memory when the probe returns more than zero,
 * otherwise the estimate from system memory, and a plausible number either way.
 */
using Chalk.Application;
using Chalk.Desktop.Hosting;
using Chalk.Frame;
namespace Chalk.Desktop.Tests.Hosting;

public sealed class GraphicsMemoryTests : WindowTest
{
    [Fact]
    public void The_window_reports_the_drivers_video_memory_or_the_estimate()
    {
        Host.Step();
        var driver = GraphicsMemoryProbe.QueryMb();
        var expected = driver > 0 ? driver : AppInfo.EstimateGraphicsMemoryMb(Engine.App.SystemMemoryMb);
        Assert.Equal(expected, Engine.App.GraphicsMemoryMb);
        Assert.InRange(Engine.App.GraphicsMemoryMb, 1, 1 << 20);
    }
}
