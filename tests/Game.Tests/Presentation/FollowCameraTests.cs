using Chalk.Input;
using Chalk.Rendering;

namespace Game.Tests.Presentation;

public sealed class FollowCameraTests
{
    /// <summary>
    /// Steered sideways and let go, she drifts to a stop and the follow camera settles on her: her
    /// point on the screen runs back towards the middle and never past where it comes to rest.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 20)]
    [InlineData(Key.Left, 20)]
    [InlineData(Key.D, 6)]
    public void After_steering_she_settles_on_screen_without_swinging_past_her_rest(Key key, int frames)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        game.Host.StepSeconds(0.5f);
        game.Input.HoldKey(key);
        game.Host.Step(frames);
        game.Input.ReleaseKey(key);

        var xs = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Host.Step();
            xs.Add(Camera.Main!.WorldToScreenPoint(game.Player._cameraPoint!.Position).X);
        }

        var rest = xs[^1];
        Assert.Equal(game.Host.Engine.App.ScreenWidth * 0.5f, rest, 3f);
        var side = MathF.Sign(xs.MaxBy(x => MathF.Abs(x - rest)) - rest);
        Assert.All(xs, x => Assert.True((x - rest) * side > -1f, $"her screen x {x:0.0} swung past her rest at {rest:0.0}: {string.Join(' ', xs.Select(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}"));
    }
}
