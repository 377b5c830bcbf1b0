using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.UI.Typography;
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
            var graphic = item.Graphic;
            if (item.Alpha * graphic.Color.A <= 0f || (graphic is Text text && string.IsNullOrWhiteSpace(text.DisplayedText)))
            {
                continue;
            }

            var rect = graphic is Text t ? Glyphs(t) : graphic.RectTransform.ScreenRect;
            Assert.False(rect.Overlaps(her), $"{where} at {width} x {height}: '{graphic.Name}' at {rect} covers her at {her}");
        }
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

    /// <summary>The screen rectangle the text's glyphs cover, centred in its box as the game's labels align them.</summary>
    private static Rect Glyphs(Text text)
    {
        var box = text.RectTransform.ScreenRect;
        var scale = box.Width / text.RectTransform.Size.X;
        var half = Vector2.Min(text.PreferredSize * scale, box.Size) * 0.5f;
        return Rect.FromMinMax(box.Center - half, box.Center + half);
    }

    private sealed class NoDrawing : IRenderer
    {
        public void Render(Engine engine)
        {
        }
    }
}
