/*
 * Checks which material each mesh is drawn with and which renderers are drawn at all. Some tests
 * compare screenshot pixels with SunnyScene.Expected; the culling test instead compares the
 * renderer's count of drawn instances between frames. Where the scene's own box would stand in
 * front of the objects under test, it is deactivated first.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Desktop.Tests.Rendering;

public sealed class MaterialColourTests : WindowTest
{
    [Fact]
    public void Changing_one_renderers_material_colour_changes_only_that_renderer()
    {
        SunnyScene scene = null!;
        MeshRenderer left = null!, right = null!;
        LoadScene(_ =>
        {
            scene = new SunnyScene();
            // The box fills x -1 to 1 and z 1 to 3, so it would overlap both test boxes and shade
            // the right one.
            scene.Box.SceneObject.SetActive(false);
            var shared = new Material(Shader.LIT, "Bars") { Color = SunnyScene.BoxColor };
            left = SunnyScene.AddRenderer("Left", Mesh.CreateBox(1.5f), shared, new Vector3(-1.5f, 0.75f, 2f));
            right = SunnyScene.AddRenderer("Right", left.Mesh!, shared, new Vector3(1.5f, 0.75f, 2f));
        });
        var camera = scene.Camera;
        // The boxes are 1.5 wide and centred on z 2, which puts their front faces at z 1.25.
        var leftFace = camera.WorldToScreenPoint(new Vector3(-1.5f, 0.75f, 1.25f));
        var rightFace = camera.WorldToScreenPoint(new Vector3(1.5f, 0.75f, 1.25f));
        var expectedCoral = scene.Expected(SunnyScene.BoxColor, -Vector3.UnitZ, shadowed: false);

        // Both share one material and draw in one instanced call.
        var before = Capture("shared-colour");
        before.AssertColor(expectedCoral, leftFace, "the left box before");
        before.AssertColor(expectedCoral, rightFace, "the right box before");

        var blue = new Color(0.3f, 0.5f, 0.95f);
        // Reading Material, not SharedMaterial, gives this renderer a material of its own to
        // change; the same assignment through SharedMaterial would recolour both boxes.
        left.Material!.Color = blue;
        var after = Capture("own-colour");
        after.AssertColor(scene.Expected(blue, -Vector3.UnitZ, shadowed: false), leftFace, "the left box after its change");
        after.AssertColor(expectedCoral, rightFace, "the right box after the left one changed");
        // Checks the shared material itself as well, since pixels alone wouldn't show that it was
        // altered after the draw.
        Assert.Equal(SunnyScene.BoxColor, right.SharedMaterial!.Color);
    }

    [Fact]
    public void Objects_out_of_the_cameras_view_and_the_suns_shadow_box_are_not_drawn()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        // The counter describes a drawn frame, so a step is needed before each reading.
        Host.Step();
        var before = Host.Renderer.DrawnInstances;
        // Two objects in two passes make at least 4. Without this floor, a count stuck at zero
        // would satisfy the equality below.
        Assert.True(before >= 4, $"Ground and box in the shadow and camera passes should be drawn; {before} were.");

        // Far behind the camera and the shadow box.
        var behind = SunnyScene.AddRenderer("Behind", Mesh.CreateBox(), scene.BoxMaterial, new Vector3(0f, 5f, -200f));
        Host.Step();
        // Equality covers both passes: an object culled by the camera but still drawn into the
        // shadow map would raise the count.
        Assert.Equal(before, Host.Renderer.DrawnInstances);

        // The same renderer now has to be counted, which shows that it was left out for its
        // position and not for a faulty setup.
        behind.Transform.Position = new Vector3(0f, 3f, 6f);
        Host.Step();
        Assert.True(Host.Renderer.DrawnInstances > before, "Moved into view, the box is drawn.");
    }

    [Fact]
    public void A_disabled_renderer_and_an_inactive_object_are_not_drawn()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        var face = scene.Camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        // A patch of lit ground just in front of the box, visible with or without it, which gives
        // the reference colour.
        var ground = scene.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 0.5f));
        var groundColour = Capture("box-shown").At(ground);

        scene.Box.Enabled = false;
        // With the box gone, the view ray through its face meets the ground near z 3.25, where the
        // box's shadow used to fall. A shadow left behind would darken that spot, so this also
        // tests the shadow pass.
        Capture("renderer-disabled").AssertColor(groundColour, face, "the ground where the disabled box was", tolerance: 0.15f);

        // Enabled again first, so that only the inactive object can be what hides the box in the
        // next shot.
        scene.Box.Enabled = true;
        scene.Box.SceneObject.SetActive(false);
        Capture("object-inactive").AssertColor(groundColour, face, "the ground where the inactive box was", tolerance: 0.15f);
    }

    [Fact]
    public void Each_part_of_a_combined_mesh_draws_with_the_material_of_its_index()
    {
        SunnyScene scene = null!;
        MeshRenderer bar = null!;
        var post = new Color(0.95f, 0.95f, 0.95f);
        var beam = new Color(0.2f, 0.7f, 0.3f);
        LoadScene(_ =>
        {
            scene = new SunnyScene();
            scene.Box.SceneObject.SetActive(false);
            // The order of the parts sets their material index: the post is 0 and the beam 1. The
            // post spans x -1.7 to -1.3 and the beam y 2.0 to 2.4, so they touch without
            // overlapping.
            var mesh = Mesh.Combine("Bar",
                (Mesh.CreateBox(new Vector3(0.4f, 2f, 0.4f)), Matrix4x4.CreateTranslation(-1.5f, 1f, 0f)),
                (Mesh.CreateBox(new Vector3(3.4f, 0.4f, 0.4f)), Matrix4x4.CreateTranslation(0f, 2.2f, 0f)));
            bar = SunnyScene.AddRenderer("Bar", mesh, new Material { Color = post }, new Vector3(0f, 0f, 2f));
            // Has to list the materials in the order of the combined parts; swapping them would
            // swap the two colours.
            bar.SharedMaterials = [bar.SharedMaterial!, new Material { Color = beam }];
        });
        var shot = Capture("bar-parts");
        var front = -Vector3.UnitZ;
        shot.AssertColor(scene.Expected(post, front, shadowed: false), scene.Camera.WorldToScreenPoint(new Vector3(-1.5f, 1f, 1.8f)), "the post");
        shot.AssertColor(scene.Expected(beam, front, shadowed: false), scene.Camera.WorldToScreenPoint(new Vector3(0.5f, 2.2f, 1.8f)), "the beam");
    }

    [Fact]
    public void An_unlit_material_shows_its_texture_times_its_colour_without_light_or_shadow()
    {
        SunnyScene scene = null!;
        // Unfiltered, so each quarter of the sign shows one flat texel; blending between only 2 by
        // 2 texels would shift the colours at the probes.
        var texture = new Texture2D(2, 2, "Checker") { Filtered = false };
        var red = new Color(1f, 0.2f, 0.2f);
        var white = Color.White;
        // Rows run from v 0 upwards, so red lands at the bottom left and top right.
        texture.SetPixels([red, white, white, red]);
        texture.Apply();
        LoadScene(_ =>
        {
            scene = new SunnyScene();
            // The tint multiplies each channel: red (1, 0.2, 0.2) by (1, 1, 0.5) gives (1, 0.2,
            // 0.1), and white gives the tint itself. The sign spans x -2 to 2 and y 1 to 5, so the
            // probes at x -1 or 1 and y 2 or 4 sit in the middle of each texel.
            var sign = SunnyScene.AddRenderer("Sign", Mesh.CreatePlane(4f, 4f), new Material(Shader.UNLIT) { MainTexture = texture, Color = new Color(1f, 1f, 0.5f) }, new Vector3(0f, 3f, 4f));

            // Stand the plane up to face the camera (its top towards -Z turns to face -Z).
            sign.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        });
        var camera = scene.Camera;
        var shot = Capture("unlit-texture");

        // Uv (0, 0) is the plane's -X, -Z corner; standing up, -Z is the bottom.
        shot.AssertColor(new Color(1f, 0.2f, 0.1f), camera.WorldToScreenPoint(new Vector3(-1f, 2f, 4f)), "the bottom-left red texel");
        shot.AssertColor(new Color(1f, 1f, 0.5f), camera.WorldToScreenPoint(new Vector3(1f, 2f, 4f)), "the bottom-right white texel");
        shot.AssertColor(new Color(1f, 0.2f, 0.1f), camera.WorldToScreenPoint(new Vector3(1f, 4f, 4f)), "the top-right red texel");
    }
}
