/*
 * Steps a headless TestHost and checks the FrameDrawList that the engine builds for its renderer.
 * A test fills the scene through the AddCamera, AddBox, Canvas and Image helpers, calls
 * _host.Step, and then reads Frame, which looks up the engine's current DrawList at each use. The
 * constructor installs a renderer that draws nothing, since the engine leaves the list empty when
 * it has no renderer. Scene changes reach the list only with the next step, so the order is
 * change, step, assert. Walk stands apart: it inspects the list's types by reflection and needs no
 * frame.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Immediate;

namespace Chalk.Tests.Rendering;

/// <summary>What the engine hands its renderer each frame, read headless through a renderer that only looks.</summary>
public sealed class DrawListTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Material _material = new(Shader.LIT, "Draw list material");
    private readonly Mesh _box = Mesh.CreateBox();

    public DrawListTests()
    {
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        _host.Engine.Renderer = new LookingRenderer();
    }

    private FrameDrawList Frame => _host.Engine.DrawList;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Renderers_switched_off_or_on_inactive_objects_are_not_drawn_and_come_back_when_switched_on()
    {
        // A camera with no rotation looks along +Z, so boxes at z = 10 are in view and only their
        // switched-off state can keep them out.
        AddCamera("Camera", Vector3.Zero, depth: 0);
        var shown = AddBox("shown", new Vector3(0f, 0f, 10f));
        var off = AddBox("off", new Vector3(1f, 0f, 10f));
        var hidden = AddBox("hidden", new Vector3(-1f, 0f, 10f));
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        _host.Step();

        // The pass records instances as world matrices, so the boxes are told apart by their
        // different positions.
        Assert.Equal([shown.Transform.LocalToWorldMatrix], Drawn(Frame.Cameras[0]));
        // The count of 1 shows that switched-off renderers are left out of the batch itself, not
        // just culled from the camera's pass.
        Assert.Equal(1, Assert.Single(Frame.Batches).Count);

        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(3, Drawn(Frame.Cameras[0]).Length);
    }

    [Fact]
    public void A_mesh_outside_a_cameras_view_is_culled_from_that_pass_only()
    {
        AddCamera("Forward", Vector3.Zero, depth: 0);
        var back = AddCamera("Backward", Vector3.Zero, depth: 1);
        // Half a turn about Y makes this camera face -Z, so each camera sees exactly one of the
        // two boxes.
        back.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ahead = AddBox("ahead", new Vector3(0f, 0f, 10f));
        var behind = AddBox("behind", new Vector3(0f, 0f, -10f));
        _host.Step();

        // Both boxes share mesh and material and form one batch of two. Culling thins out the
        // instances of a pass and leaves the batch count alone.
        Assert.Equal(2, Frame.Batches[0].Count);
        Assert.Equal([ahead.Transform.LocalToWorldMatrix], Drawn(Frame.Cameras[0]));
        Assert.Equal([behind.Transform.LocalToWorldMatrix], Drawn(Frame.Cameras[1]));
    }

    [Fact]
    public void Cameras_come_by_depth_and_the_first_light_casts_the_shadows_of_casters_only()
    {
        // The camera with the higher depth is created first, so creation order would give the
        // wrong result in the assertion on camera ids.
        var top = AddCamera("Top", Vector3.Zero, depth: 5);
        var bottom = AddCamera("Bottom", Vector3.Zero, depth: -1);
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        // Pitching by 60 degrees turns the forward axis (0, 0, 1) into about (0, -0.87, 0.5). The
        // second sun keeps its default rotation, so the direction tells which light was taken as
        // Frame.Sun.
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
        new SceneObject("Second sun").AddComponent<DirectionalLight>();
        var caster = AddBox("caster", new Vector3(0f, 0f, 5f));
        AddBox("no shadow", new Vector3(0f, 0f, 6f)).CastShadows = false;
        _host.Step();

        Assert.Equal([bottom.InstanceId, top.InstanceId], Frame.Cameras.Select(c => c.CameraId));
        Assert.Equal(2, Frame.Lights.Count);
        Assert.Equal(Vector3.Normalize(sun.Transform.Forward), Frame.Sun!.Value.Direction);
        Assert.True(Frame.Shadows.IsOn);
        Assert.Equal(QualitySettings.Current.ShadowResolution, Frame.Shadows.Resolution);
        Assert.Equal([caster.Transform.LocalToWorldMatrix], Frame.Shadows.Instances.ToArray());

        // The Low level has a shadow resolution of 0, which turns the shadow pass off and leaves
        // it without draws from the next step on.
        QualitySettings.SetLevel("Low");
        _host.Step();
        Assert.False(Frame.Shadows.IsOn);
        Assert.Empty(Frame.Shadows.Draws);
    }

    [Fact]
    public void Ui_items_come_in_canvas_sorting_order_then_sibling_order_and_gui_commands_follow_the_pass()
    {
        // The canvas with the higher sorting order is created first, so the expected order cannot
        // come from creation order.
        var upper = Canvas("Upper", sortingOrder: 2);
        var lower = Canvas("Lower", sortingOrder: 1);
        var a = Image("A", upper);
        var b = Image("B", upper);
        var c = Image("C", lower);
        var d = Image("D", lower);
        var child = Image("D child", d.RectTransform);
        // Moving B to the front of its siblings makes Upper yield B before A, the reverse of the
        // order they were added in.
        b.Transform.SetSiblingIndex(0);
        var hiddenImage = Image("Off", lower);
        hiddenImage.Enabled = false;
        Gui.AddHandler(new LabelHandler());
        _host.Step();

        // Lower comes first with C, D and then D's child directly after its parent; Upper follows
        // with B and A. The disabled image leaves no item at all.
        Assert.Equal([c.Color, d.Color, child.Color, b.Color, a.Color], Frame.UiItems.Select(i => i.Color));
        var label = Assert.Single(Frame.GuiCommands, g => g.Kind == GuiCommandKind.Text);
        Assert.Equal("Hello", label.Text);
        Assert.NotNull(label.Layout);
        Assert.Single(label.Layout.Lines);
    }

    [Fact]
    public void Cameras_lights_particles_and_ui_graphics_come_as_this_frames_values()
    {
        var camera = AddCamera("Camera", new Vector3(0f, 2f, -5f), depth: 0);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = Color.Red;
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Color = Color.Green;
        var sparkles = new SceneObject("Sparkles");
        // The emitter is set up while its object is inactive, because activation fires the burst
        // with whatever settings it finds then.
        sparkles.SetActive(false);
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        (emitter.Burst, emitter.Rate, emitter.StartSize, emitter.EndSize) = (5, 0f, 0.4f, 0.4f);
        sparkles.SetActive(true);
        var canvas = Canvas("Canvas", sortingOrder: 0);
        // The group's alpha has to arrive in the colour of the text item below it, which is read
        // back as 0.5 further down.
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var rt = new RectTransform();
        _ = new SceneObject("Score", rt);
        rt.SetParent(canvas.Transform, worldPositionStays: false);
        rt.SizeDelta = new Vector2(100f, 40f);
        var label = rt.SceneObject.AddComponent<Chalk.UI.Typography.Text>();
        label.Value = "Score";
        _host.Step();

        var pass = Assert.Single(Frame.Cameras);
        Assert.Equal((CameraClearMode.SolidColor, Color.Red), (pass.ClearMode, pass.ClearColor));
        Assert.Equal(camera.Transform.Right, pass.Right);
        Assert.Equal(Color.Green, Assert.Single(Frame.Lights).Color);
        Assert.Equal(emitter.ParticleCount, Frame.Particles.Length);
        // Start and end size are both 0.4, so the expected size does not depend on how far a
        // particle has aged during the step.
        Assert.All(Frame.Particles.ToArray(), p => Assert.Equal(0.4f, p.Size));
        // Index 4 is the last of the five burst particles, so this also checks that the list keeps
        // the emitter's order.
        Assert.Equal(emitter.Particles[4].Position, Frame.Particles[4].Position);

        var text = Assert.Single(Frame.UiItems);
        Assert.Equal((UiDrawKind.Text, "Score", 0.5f), (text.Kind, text.Text, text.Color.A));
        // The 100 x 40 size comes out unscaled in the corners. The bottom minus the top is
        // positive, so Y grows downwards here.
        Assert.Equal(100f, text.Corners.TopRight.X - text.Corners.TopLeft.X, 3);
        Assert.Equal(40f, text.Corners.BottomLeft.Y - text.Corners.TopLeft.Y, 3);

        // The records are this frame's: what changes after the build shows in the next frame only.
        sun.Color = Color.Blue;
        emitter.Clear();
        Assert.Equal(Color.Green, Frame.Sun!.Value.Color);
        _host.Step();
        Assert.Equal(Color.Blue, Frame.Sun!.Value.Color);
        // The burst is spent and the rate is 0, so nothing refills the emitter after Clear.
        Assert.Equal(0, Frame.Particles.Length);
    }

    [Fact]
    public void No_component_or_scene_object_is_reachable_from_the_draw_lists_public_records()
    {
        var reached = new List<string>();
        Walk(typeof(FrameDrawList), nameof(FrameDrawList), [], reached);
        // Walk gathers the offending paths instead of stopping at the first, so one failing run
        // lists them together.
        Assert.True(reached.Count == 0, "The draw list reaches live scene state through: " + string.Join(", ", reached));
    }

    /// <summary>
    /// Follows every public property and field type (element and type arguments included) and
    /// notes each path that ends at a component, a scene object, or a type that could hold one
    /// (object, a delegate, an interface of our own).
    /// </summary>
    private static void Walk(Type type, string path, HashSet<Type> seen, List<string> reached)
    {
        // A member that returns by reference has a type such as Camera&, which would slip past the
        // assignability checks below, so the element type is examined instead.
        if (type.IsByRef || type.IsPointer)
        {
            type = type.GetElementType()!;
        }

        // This check comes before the seen set is consulted, so a forbidden type is reported for
        // each path that leads to it. Non-generic interfaces from any assembly count as forbidden;
        // generic ones go on and are judged by their type arguments.
        if (typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type)
            || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || (type.IsInterface && !type.IsGenericType))
        {
            reached.Add($"{path} ({type.Name})");
            return;
        }

        // Add returns false for a type already visited, which ends the recursion when types refer
        // to each other in a circle.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || !seen.Add(type))
        {
            return;
        }

        if (type.IsArray)
        {
            Walk(type.GetElementType()!, path + "[]", seen, reached);
            return;
        }

        // Type arguments are followed before the assembly check below, so a List<Camera> is caught
        // although List itself belongs to the framework.
        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : [])
        {
            Walk(argument, $"{path}<{argument.Name}>", seen, reached);
        }

        // Types of other assemblies are not opened up; only their element types and type arguments
        // matter here.
        if (type.Assembly != typeof(FrameDrawList).Assembly)
        {
            return;
        }

        // Static members are followed as well as instance ones, since either would let a renderer
        // reach the scene.
        const System.Reflection.BindingFlags PUBLIC = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        foreach (var property in type.GetProperties(PUBLIC))
        {
            Walk(property.PropertyType, $"{path}.{property.Name}", seen, reached);
        }

        foreach (var field in type.GetFields(PUBLIC))
        {
            Walk(field.FieldType, $"{path}.{field.Name}", seen, reached);
        }
    }

    [Fact]
    public void The_preload_lists_hold_what_the_loaded_scenes_may_draw_later_except_merged_static_geometry()
    {
        // Each renderer gets a mesh of its own, so the preload list shows exactly which renderers
        // were counted.
        Mesh outfit = Mesh.CreateSphere(), floor = Mesh.CreateBox(2f), crate = Mesh.CreateBox(0.5f), later = Mesh.CreateCapsule();
        var picture = new Texture2D(4, 4, "Picture");
        _host.LoadScene("Level", _ =>
        {
            var cap = AddBox("cap", Vector3.Zero);
            cap.Mesh = outfit;
            cap.SharedMaterial = new Material(Shader.LIT, "Textured") { MainTexture = picture };
            // An inactive object still belongs in the preload lists, because it may be switched on
            // and drawn later.
            cap.SceneObject.SetActive(false);
            var ground = AddBox("ground", Vector3.Zero);
            ground.Mesh = floor;
            // This static box has no rigid body and is merged, so its floor mesh is the one
            // missing from the expected set.
            ground.IsStatic = true;

            // Static, but a rigid body can knock it loose, and then it is drawn from its own mesh.
            var box = AddBox("crate", Vector3.Zero);
            box.Mesh = crate;
            box.IsStatic = true;
            box.SceneObject.AddComponent<Chalk.Physics.Rigidbody>().IsKinematic = true;
        });

        // A scene's load completes at the end of a frame; the next frame, its first drawn, gathers the lists.
        _host.Step();
        // Sets are compared because the order of the preload meshes is not part of the rule.
        Assert.Equal(new HashSet<Mesh> { outfit, crate }, Frame.PreloadMeshes.ToHashSet());
        Assert.Equal([picture], Frame.PreloadTextures);
        var version = Frame.PreloadVersion;

        _host.Step(3);
        // The version holds still while the loaded scene stays the same, so a change in it signals
        // that the lists were gathered anew.
        Assert.Equal(version, Frame.PreloadVersion);
        _host.LoadScene("Next", _ => AddBox("later", Vector3.Zero).Mesh = later);
        _host.Step();
        Assert.NotEqual(version, Frame.PreloadVersion);
        // The lists are replaced and not extended: the meshes of the first scene are gone.
        Assert.Equal([later], Frame.PreloadMeshes);
    }

    [Fact]
    public void Without_a_renderer_nothing_is_built()
    {
        // This undoes the constructor's renderer before the first step, so no earlier frame can
        // have filled the list.
        _host.Engine.Renderer = null;
        AddCamera("Camera", Vector3.Zero, depth: 0);
        _host.Step();
        Assert.Empty(Frame.Cameras);
    }

    private static Matrix4x4[] Drawn(DrawPass pass) => pass.Instances.ToArray();

    private static Camera AddCamera(string name, Vector3 position, int depth)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Boxes share one mesh and one material, which lets them fall into a single batch. Tests that
    /// need to tell meshes apart assign their own afterwards.
    /// </summary>
    private MeshRenderer AddBox(string name, Vector3 position)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = _box;
        renderer.SharedMaterial = _material;
        renderer.Transform.Position = position;
        return renderer;
    }

    private static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = new SceneObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A 50 x 50 image whose colour is told apart by its name.</summary>
    private static Image Image(string name, Component parent)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        rt.SetParent(parent.Transform, worldPositionStays: false);
        rt.SizeDelta = new Vector2(50f, 50f);
        var image = rt.SceneObject.AddComponent<Image>();
        // "D" gives (0.1, 0.53, 1) and "D child" gives (0.7, 0.53, 1). Two names with the same
        // length and the same first letter would get the same colour, so a test must avoid such
        // pairs.
        image.Color = new Color(name.Length / 10f, name[0] / 128f, 1f);
        return image;
    }

    /// <summary>
    /// Its presence is enough to make the engine build the list; the tests read that list from the
    /// engine, not from Render.
    /// </summary>
    private sealed class LookingRenderer : IRenderer
    {
        public void Render(FrameDrawList frame)
        {
        }
    }

    private sealed class LabelHandler : IGuiHandler
    {
        public void OnGui() => Gui.Label(new Rect(10f, 10f, 200f, 40f), "Hello");
    }
}
