/*
 * Compares screenshots of the sunny scene with colours computed on the CPU by SunnyScene.Expected.
 * Each test builds the scene inside LoadScene, projects world points to screen points with the
 * scene's camera, and reads the shot there. Sky, lit and shadowed surfaces, quality levels and
 * particles are covered this way, so a change to the lit shader's formula has to be matched in
 * Expected.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;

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

        // The sun shines towards +X and +Z, so the box's shadow falls to the right and behind it;
        // this point on the left stays clear.
        var litGround = camera.WorldToScreenPoint(new Vector3(-4f, 0f, 5f));
        shot.AssertColor(scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: false), litGround, "the lit ground");

        var shadowPoint = scene.ShadowedGroundPoint();
        // The probe comes out at about (1.42, 0, 3.6), while the box reaches only to x 1. A
        // changed sun or box that moved it under the box would fail here with a clear message, not
        // as a puzzling colour.
        Assert.True(MathF.Abs(shadowPoint.X) > 1.2f, $"The shadow probe {shadowPoint} must lie outside the box's footprint.");
        shot.AssertColor(scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: true), camera.WorldToScreenPoint(shadowPoint), "the shadowed ground");

        // The box's front face (towards the camera) and its top.
        var front = camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        // The sun strikes this face at a slant, with a cosine of about 0.42 against 0.84 for the
        // top, so the two checks would expose a wrong normal.
        shot.AssertColor(scene.Expected(SunnyScene.BoxColor, -Vector3.UnitZ, shadowed: false), front, "the box's front face");
        var top = camera.WorldToScreenPoint(new Vector3(0f, 2f, 2f));
        shot.AssertColor(scene.Expected(SunnyScene.BoxColor, Vector3.UnitY, shadowed: false), top, "the box's top");
    }

    [Fact]
    public void Shadows_follow_the_quality_level_and_a_lower_render_scale_still_fills_the_screen()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        // Projected once and used for both levels: the shot keeps the window's size whatever the
        // render scale, so the same pixel shows the same ground.
        var shadowPoint = scene.Camera.WorldToScreenPoint(scene.ShadowedGroundPoint());
        var unshadowed = scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: false);

        QualitySettings.SetLevel("Low");
        Assert.Equal(0, QualitySettings.Current.ShadowResolution);
        Assert.True(QualitySettings.Current.RenderScale < 1f);
        var low = Capture("low-quality");
        low.AssertColor(unshadowed, shadowPoint, "the ground with shadows off");
        low.AssertColor(scene.Camera.SkyTopColor, new Vector3(low.Width / 2f, low.Height - 2f, 0f), "the sky at the top, scaled up");
        var box = scene.Camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        low.AssertColor(scene.Expected(SunnyScene.BoxColor, -Vector3.UnitZ, shadowed: false), box, "the box at a lower render scale");

        QualitySettings.SetLevel("High");
        Capture("high-quality").AssertColor(scene.Expected(SunnyScene.GroundColor, Vector3.UnitY, shadowed: true), shadowPoint, "the ground with shadows back on");
    }

    [Fact]
    public void Particles_are_drawn_as_camera_facing_quads_over_the_scene()
    {
        SunnyScene scene = null!;
        ParticleEmitter emitter = null!;
        LoadScene(_ =>
        {
            scene = new SunnyScene();
            var obj = new SceneObject("Sparkle");
            obj.Transform.Position = new Vector3(-3f, 1f, 0f);
            // Held inactive until all values are set, so the emitter starts with them and not with
            // its defaults.
            obj.SetActive(false);
            emitter = obj.AddComponent<ParticleEmitter>();
            // One burst particle, no rate and no speed leave a single particle at rest, and equal
            // start and end values keep its look the same at any age.
            emitter.Burst = 1;
            emitter.Rate = 0f;
            emitter.StartSpeed = 0f;
            emitter.StartLifetime = 100f;
            emitter.StartSize = 1.5f;
            emitter.EndSize = 1.5f;
            emitter.StartColor = Color.Magenta;
            emitter.EndColor = Color.Magenta;
            obj.SetActive(true);
        });
        var centre = scene.Camera.WorldToScreenPoint(emitter.Particles[0].Position);
        var shot = Capture("particle");
        shot.AssertColor(Color.Magenta, centre, "the particle's centre", tolerance: 0.12f);
        // The quad is 1.5 wide, so it ends 0.75 from its centre; a point 1.5 away must show the
        // scene behind.
        var beside = scene.Camera.WorldToScreenPoint(emitter.Particles[0].Position + new Vector3(1.5f, 0f, 0f));
        Assert.NotEqual(Color.Magenta.ToRgba32(), shot.At(beside).ToRgba32());
    }
}
