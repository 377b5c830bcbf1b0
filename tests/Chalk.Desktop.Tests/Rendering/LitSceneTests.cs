using System.Numerics;

namespace Chalk.Desktop.Tests.Rendering;

public sealed class LitSceneTests : WindowTest
{
    [Fact]
    public void Sky_lit_ground_shadowed_ground_and_box_read_back_their_expected_colours()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        var shot = Capture("lit-scene");
        var camera = scene.Camera;

        // The sky's gradient: its top colour at the top edge, lighter towards the horizon.
        shot.AssertColor(camera.SkyTopColor, new Vector3(shot.Width / 2f, shot.Height - 2f, 0f), "the sky at the top");

        var litGround = camera.WorldToScreenPoint(new Vector3(-4f, 0f, 5f));
        shot.AssertColor(scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: false), litGround, "the lit ground");

        var shadowPoint = scene.ShadowedGroundPoint();
        Assert.True(MathF.Abs(shadowPoint.X) > 1.2f, $"The shadow probe {shadowPoint} must lie outside the box's footprint.");
        shot.AssertColor(scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: true), camera.WorldToScreenPoint(shadowPoint), "the shadowed ground");

        // The box's front face (towards the camera) and its top.
        var front = camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        shot.AssertColor(scene.Expected(SunnyScene.BoxColor, -Vector3.UnitZ, shadowed: false), front, "the box's front face");
        var top = camera.WorldToScreenPoint(new Vector3(0f, 2f, 2f));
        shot.AssertColor(scene.Expected(SunnyScene.BoxColor, Vector3.UnitY, shadowed: false), top, "the box's top");
    }
}
