using Chalk.Rendering;

namespace Game.Tests.Components;

public sealed class SteeringTests
{
    /// <summary>
    /// A drag of d pixels a frame steers her towards d ÷ the camera coefficient + d × the world
    /// width of a pixel at her depth, metres sideways for each metre forward; once her sideways
    /// speed has settled, that is the slope of her path. A coefficient of a million leaves the
    /// pixel term alone.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(10f, -1.5f)]
    [InlineData(1e6f, 20f)]
    public void A_steady_drag_steers_her_sideways_by_the_drag_scale(float coefficient, float pixelsPerFrame)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var camera = Camera.Main!;
        var perPixel = (game.Position.Z - camera.Transform.Position.Z) * 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / camera.PixelHeight;
        Assert.Equal(perPixel, game.Controller._pScreenMoveDeltaToWorldCord, 1e-7f);
        game.Controller._cameraMovementCoef = coefficient;
        game.Play();

        var x = 400f - (pixelsPerFrame * 60f);
        game.Input.PointerDown(new(x, 600f));
        game.Host.Step();
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                x += pixelsPerFrame;
                game.Input.MovePointer(new(x, 600f));
                game.Host.Step();
            }
        }

        Drag(48);
        var from = game.Player._pDesiredPosition;
        Drag(30);
        var to = game.Player._pDesiredPosition;

        var slope = (to.X - from.X) / (to.Z - from.Z);
        var expected = (pixelsPerFrame / coefficient) + (pixelsPerFrame * perPixel);
        Assert.Equal(expected, slope, 1e-4f);
        Assert.InRange(MathF.Abs(to.X), 0.05f, game.Controller._pMaxXPosition - 0.1f);
    }

    /// <summary>A drag far across the screen takes her to the edge of the track, 2.5 m from its middle, and no further.</summary>
    [Theory]
    [InlineData(40f, 2.5f)]
    [InlineData(-40f, -2.5f)]
    public void A_long_drag_stops_her_at_the_sideways_limit(float pixelsPerFrame, float edge)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var x = 540f;
        game.Input.PointerDown(new(x, 600f));
        game.Host.Step();
        for (var i = 0; i < 60; i++)
        {
            x += pixelsPerFrame;
            game.Input.MovePointer(new(x, 600f));
            game.Host.Step();
        }

        Assert.Equal(edge, pixelsPerFrame > 0f ? game.Controller._pMaxXPosition : game.Controller._pMinXPosition);
        Assert.Equal(edge, game.Player._pDesiredPosition.X);
        Assert.Equal(edge, game.Position.X, 0.05f);
    }
}
