/*
 * Checks how renderers share materials and when they get copies, and how materials and colours
 * store and read back values. Reading Material or GetMaterial gives a renderer its own copy and
 * puts it in the slot, while SharedMaterial and GetSharedMaterial hand out whatever the slot holds
 * without copying. The tests tell the two apart by writing through one renderer and looking
 * through another. Those about lifetime destroy a scene object and step the host before checking
 * IsAlive.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Bar(string name, params Material[] materials)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCylinder();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void Writing_through_one_renderer_changes_its_own_copy_and_no_other_renderer()
    {
        // The frame material fills slots 0 and 1 and the beam slot 2, so the test can see that a
        // write to one slot leaves the others shared.
        var frame = new Material(Shader.LIT, "Frame") { Color = Color.White };
        var beam = new Material(Shader.LIT, "Beam") { Color = Color.Gray };
        var first = Bar("Bar 1", frame, frame, beam);
        var second = Bar("Bar 2", frame, frame, beam);

        // GetMaterial puts a copy into slot 2 of this renderer before the colour is written, so
        // the shared accessor returns the copy from here on.
        first.GetMaterial(2).Color = Color.Green;

        Assert.Equal(Color.Green, first.GetSharedMaterial(2).Color);
        Assert.Equal(Color.Gray, second.GetSharedMaterial(2).Color);
        Assert.Equal(Color.Gray, beam.Color);
        Assert.Same(frame, first.GetSharedMaterial(0));

        // The copy is made once; later writes go to the same copy.
        var own = first.GetMaterial(2);
        first.GetMaterial(2).SetFloat("_Glow", 2f);
        Assert.Same(own, first.GetSharedMaterial(2));
        Assert.Equal(2f, own.GetFloat("_Glow"));
    }

    [Fact]
    public void The_copies_a_renderer_made_end_with_it_and_the_shared_originals_stay()
    {
        // The "Ending" prefix lets the registry search at the end pick out the copies made by this
        // test.
        var frame = new Material(Shader.LIT, "Ending frame");
        var renderer = Bar("Bar", frame);
        var own = renderer.Material!;
        // This pushes the first copy out of its slot. The renderer must still remember it, because
        // both copies have to end when the renderer does.
        renderer.SharedMaterial = new Material(Shader.LIT, "Ending other");
        var second = renderer.Material!;
        EngineObject.Destroy(renderer.SceneObject);
        // The frames give the destruction time to be carried out before the materials are checked.
        _host.Step(2);
        Assert.False(own.IsAlive);
        Assert.False(second.IsAlive);
        Assert.True(frame.IsAlive);
        Assert.DoesNotContain(AssetRegistry.Snapshot(AssetKind.Material), a => a.Name.StartsWith("Ending", StringComparison.Ordinal) && a.Name.EndsWith("(Instance)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_still_draws_the_originals_own_material_keeps_it_when_the_original_ends()
    {
        var original = Bar("Bar", new Material());
        var own = original.Material!;
        // The instantiated renderer starts with the very same material object in its slot,
        // although the original renderer made it.
        var copy = EngineObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;
        EngineObject.Destroy(original.SceneObject);
        _host.Step(2);
        Assert.True(own.IsAlive);
        Assert.Same(own, copy.SharedMaterial);
    }

    [Fact]
    public void A_missing_material_in_the_list_is_refused_and_the_list_stays_as_it_was()
    {
        var frame = new Material(Shader.LIT, "Frame");
        var renderer = Bar("Bar", frame);
        // Throws matches the exact exception type: a null inside a list gives ArgumentException, a
        // single null ArgumentNullException. The valid first entry must not be stored either,
        // since the list is taken whole or not at all.
        Assert.Throws<ArgumentException>(() => renderer.SharedMaterials = [frame, null!]);
        Assert.Throws<ArgumentNullException>(() => renderer.SetSharedMaterial(0, null!));
        Assert.Equal([frame], renderer.SharedMaterials);
    }

    [Fact]
    public void Assigning_a_shared_material_shares_it_between_renderers()
    {
        var first = Bar("Bar 1", new Material());
        var second = Bar("Bar 2", new Material());
        var low = new Material(Shader.UNLIT, "Low quality");
        first.SharedMaterial = low;
        second.SharedMaterial = low;
        // Assigning and reading through SharedMaterial makes no copy, so one write to the material
        // shows in both renderers.
        low.Color = Color.Red;
        Assert.Equal(Color.Red, first.SharedMaterial!.Color);
        Assert.Equal(Color.Red, second.SharedMaterial!.Color);
    }

    [Fact]
    public void A_copied_renderer_makes_its_own_copy_instead_of_writing_into_the_originals()
    {
        var original = Bar("Bar", new Material { Color = Color.White });
        var own = original.Material!;
        own.Color = Color.Blue;
        var copy = EngineObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;

        // The copied renderer did not make the material it holds, so reading Material must create
        // a new one. Otherwise yellow would overwrite the original's blue.
        copy.Material!.Color = Color.Yellow;
        Assert.Equal(Color.Blue, original.Material!.Color);
        Assert.Equal(Color.Yellow, copy.Material!.Color);
    }

    [Fact]
    public void Properties_keep_their_kinds_and_reading_a_missing_or_mismatched_one_fails_clearly()
    {
        var material = new Material("Fog");
        var m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        material.SetMatrix("_Matrix_Inv_VP", m);
        material.SetVector("_FogParams", new Vector4(1f, 2f, 3f, 4f));
        material.SetFloat("_Density", 0.25f);
        material.SetColor("_FogColor", Color.FromHex("#AABBCC"));

        Assert.Equal(m, material.GetMatrix("_Matrix_Inv_VP"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), material.GetVector("_FogParams"));
        Assert.Equal(0.25f, material.GetFloat("_Density"));
        // Six hex digits carry no alpha, so FF is filled in. Red sits in the highest byte and
        // alpha in the lowest.
        Assert.Equal(0xAABBCCFFu, material.GetColor("_FogColor").ToRgba32());
        // A name that was never set and a name set with another kind fail with different
        // exceptions, so callers can tell the cases apart.
        Assert.Contains("_Nope", Assert.Throws<KeyNotFoundException>(() => material.GetFloat("_Nope")).Message, StringComparison.Ordinal);
        Assert.Contains("Matrix", Assert.Throws<InvalidOperationException>(() => material.GetFloat("_Matrix_Inv_VP")).Message, StringComparison.Ordinal);
        // The call compiles with a scene object, so the kind of the argument has to be checked at
        // run time.
        Assert.Throws<ArgumentException>(() => material.SetTexture("_MainTex", new SceneObject("not a texture")));
    }

    /// <summary>
    /// The leading # is optional, and eight digits give the alpha last: 336699CC has alpha CC.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 0xFF8000FFu)]
    [InlineData("336699CC", 0x336699CCu)]
    [InlineData("#000000", 0x000000FFu)]
    public void Colours_read_from_hex_pack_back_to_the_same_bytes(string hex, uint rgba)
    {
        Assert.Equal(rgba, Color.FromHex(hex).ToRgba32());
    }

    /// <summary>
    /// The cases are a three-digit short form, letters that are not hex digits, and no digits at
    /// all. TryFromHex reports them by returning false, FromHex by throwing.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void A_malformed_hex_colour_is_refused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
