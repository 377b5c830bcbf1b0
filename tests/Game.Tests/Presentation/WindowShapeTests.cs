using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace Game.Tests.Presentation;

/// <summary>
/// In a portrait, a square and a landscape window the gymnast stands inside the window and under
/// no UI element that draws (an image with some alpha, a text's glyphs), on the front end and while
/// she runs. Her bounds come from the engine's own camera projection of her meshes.
/// </summary>
public sealed class WindowShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 1024)]
    [InlineData(1920, 1080)]
    public void She_is_in_the_window_and_under_no_ui_on_the_front_end_and_in_play(int width, int height)
    {
        using var f = new PresentationFixture();
        f.Host.Engine.Renderer = new NoDrawing();
        f.Host.Engine.App.ScreenWidth = width;
        f.Host.Engine.App.ScreenHeight = height;
        f.Host.Step(30);
        AssertClear(f.Host.Engine, width, height, "front end");

        GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);
        f.Host.Step(60);
        AssertClear(f.Host.Engine, width, height, "play");
    }

    private static void AssertClear(Engine engine, int width, int height, string where)
    {
        var her = ScreenBounds(GameController._pPlayer!.SceneObject, Camera.Main!);
        Assert.True(
            her.X >= 0f && her.Y >= 0f && her.XMax <= width && her.YMax <= height,
            $"{where} at {width} x {height}: she is at {her}, outside the window");
        foreach (var item in engine.DrawList.UiItems)
        {
            if (item.Color.A * item.Alpha <= 0f || (item.Kind == UiDrawKind.Text && string.IsNullOrWhiteSpace(item.Text)))
            {
                continue;
            }

            var rect = Drawn(item, height);
            Assert.False(rect.Overlaps(her), $"{where} at {width} x {height}: '{item.Text ?? item.Shape.ToString()}' at {rect} covers her at {her}");
        }
    }

    /// <summary>
    /// Where an item draws, from the bottom left: its box, or for a text the part of the box its
    /// lines cover (the game's labels are centred).
    /// </summary>
    private static Rect Drawn(UiDraw item, int height)
    {
        var c = item.Corners;
        var min = Vector2.Min(Vector2.Min(c.BottomLeft, c.TopLeft), Vector2.Min(c.TopRight, c.BottomRight));
        var max = Vector2.Max(Vector2.Max(c.BottomLeft, c.TopLeft), Vector2.Max(c.TopRight, c.BottomRight));
        var box = Rect.FromMinMax(new Vector2(min.X, height - max.Y), new Vector2(max.X, height - min.Y));
        if (item.Layout is not { } layout)
        {
            return box;
        }

        var half = Vector2.Min(new Vector2(layout.Width, layout.Height) * item.Scale, box.Size) * 0.5f;
        return Rect.FromMinMax(box.Center - half, box.Center + half);
    }

    /// <summary>The screen rectangle that holds the projected corners of every mesh under the object.</summary>
    private static Rect ScreenBounds(SceneObject body, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null)
            {
                continue;
            }

            var (centre, extents) = renderer.Mesh.Bounds;
            var world = renderer.Transform.LocalToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = centre + (extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f));
                var screen = camera.WorldToScreenPoint(Vector3.Transform(local, world));
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }

        return Rect.FromMinMax(min, max);
    }

    private sealed class NoDrawing : IRenderer
    {
        public void Render(FrameDrawList frame)
        {
        }
    }
}
