/*
 * Steps the demo scene on a headless host and records the glider's X after each frame, to show
 * that it stays within its half width and turns at both sides.
 */
using Chalk.Testing;
using TumbleRun.Content;

namespace Game.Tests.Content;

public sealed class DemoSceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_runner_glides_across_the_track_and_turns_at_its_edges()
    {
        DemoScene.Register(_host.Engine.Scenes);
        _host.Engine.Scenes.LoadScene(DemoScene.NAME);
        _host.Step();
        var glider = _host.Engine.Scenes.FindFirst<Glider>()!;
        var xs = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            _host.Step();
            xs.Add(glider.Transform.Position.X);
        }

        Assert.All(xs, x => Assert.InRange(x, -glider.HalfWidth, glider.HalfWidth));
        // Both extremes must be reached to three decimals, so the 600 frames have to cover a visit
        // to each edge.
        Assert.Equal(glider.HalfWidth, xs.Max(), 3);
        Assert.Equal(-glider.HalfWidth, xs.Min(), 3);
    }
}
