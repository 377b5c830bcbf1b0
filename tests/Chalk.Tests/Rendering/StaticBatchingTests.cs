/*
 * Steps a headless engine and reads its draw list to check how renderers marked static are merged
 * into chunks. The constructor sets up the screen, a renderer that draws nothing and one camera;
 * each test then adds renderers with Add, steps the host and inspects Frame. A change to a
 * renderer shows in the list only after another step. Triangles turns a pass into sorted text, so
 * that merged and separate drawing can be compared.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

/// <summary>Static renderers merged into chunks, read headless from the draw list.</summary>
public sealed class StaticBatchingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Material _red = new(Shader.LIT, "Red");
    private readonly Material _blue = new(Shader.LIT, "Blue");
    private readonly Mesh _box = Mesh.CreateBox();

    public StaticBatchingTests()
    {
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        _host.Engine.Renderer = new ListOnly();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The camera keeps its default rotation and looks along +Z, so parts at positive z are in
        // front of it and the one at z = -60 is behind.
        camera.Transform.Position = new Vector3(0f, 3f, -2f);
    }

    private FrameDrawList Frame => _host.Engine.DrawList;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Merged_chunks_draw_the_same_triangles_as_the_parts_they_hold()
    {
        // Has two submeshes, each drawn with the material at the same index. The two renderers
        // that use it list red and blue in opposite order, so a merge that mixed up submeshes and
        // materials would change the triangles.
        var twoParts = Mesh.Combine("Frame", (_box, Matrix4x4.Identity), (Mesh.CreateSphere(), Matrix4x4.CreateTranslation(0f, 1f, 0f)));
        MeshRenderer[] renderers =
        [
            Add("near", _box, new Vector3(0f, 0f, 5f), _red),
            Add("far", _box, new Vector3(1f, 0f, 45f), _red),
            Add("turned", _box, new Vector3(-1f, 0f, 8f), _blue),
            Add("frame", twoParts, new Vector3(2f, 0f, 12f), _red, _blue),
            Add("stretched", twoParts, new Vector3(-2f, 0f, 30f), _blue, _red),
        ];
        // A rotation and an uneven scale make sure the merge transforms normals as well as
        // positions; with translations alone a mistake there would not show.
        renderers[2].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        renderers[4].Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        _host.Step();
        // These lists must be taken before the renderers turn static, as they are what the merged
        // passes are measured against.
        var parts = Triangles(Frame.Cameras[0]);
        var shadowParts = Triangles(Frame.Shadows);
        var calls = Frame.Cameras[0].Draws.Count;

        foreach (var renderer in renderers)
        {
            renderer.IsStatic = true;
        }

        _host.Step();
        // No loose batch may remain, since all five renderers are static by now.
        Assert.All(Frame.Batches, b => Assert.NotEmpty(b.MergedParts));
        Assert.Equal(parts, Triangles(Frame.Cameras[0]));
        Assert.Equal(shadowParts, Triangles(Frame.Shadows));

        // One draw per material and cell of the track: red in the cells from 0 and 40 m, blue from 0 m.
        Assert.Equal(3, Frame.Cameras[0].Draws.Count);
        Assert.True(calls > 3, $"{calls} draws before merging");
    }

    [Fact]
    public void A_static_part_that_moves_leaves_its_chunk_for_good_and_one_switched_off_leaves_until_switched_on()
    {
        var moving = Add("moving", _box, new Vector3(0f, 0f, 5f), _red);
        var switched = Add("switched", _box, new Vector3(1f, 0f, 5f), _red);
        var still = Add("still", _box, new Vector3(-1f, 0f, 5f), _red);
        foreach (var renderer in (MeshRenderer[])[moving, switched, still])
        {
            renderer.IsStatic = true;
        }

        _host.Step();
        Assert.Equal(3, Assert.Single(Frame.Batches).MergedParts.Count);

        moving.Transform.Position = new Vector3(0f, 1f, 5f);
        switched.Enabled = false;
        _host.Step();
        // Only "still" is left in the chunk.
        Assert.Single(Frame.Batches.Single(b => b.MergedParts.Count > 0).MergedParts);
        // The moved part is drawn on its own with its new matrix, while the disabled one must not
        // turn up here at all.
        var loose = Assert.Single(Frame.Batches, b => b.MergedParts.Count == 0);
        Assert.Equal([moving.Transform.LocalToWorldMatrix], loose.Transforms.ToArray());

        switched.Enabled = true;
        // Goes back to exactly where it was when merged, to show that returning does not let it
        // rejoin the chunk.
        moving.Transform.Position = new Vector3(0f, 0f, 5f);
        _host.Step();
        Assert.Equal(2, Frame.Batches.Single(b => b.MergedParts.Count > 0).MergedParts.Count);
        Assert.Equal([moving.Transform.LocalToWorldMatrix], Assert.Single(Frame.Batches, b => b.MergedParts.Count == 0).Transforms.ToArray());
    }

    [Fact]
    public void Culling_still_drops_the_chunks_behind_the_camera()
    {
        Add("ahead", _box, new Vector3(0f, 0f, 10f), _red).IsStatic = true;
        Add("behind", _box, new Vector3(0f, 0f, -60f), _red).IsStatic = true;
        _host.Step();

        // The batches hold both chunks whether or not they are seen; culling shows only in the
        // draws of the camera.
        Assert.Equal(2, Frame.Batches.Count);
        var seen = Assert.Single(Frame.Cameras[0].Draws).Batch;
        Assert.Equal(new Vector3(0f, 0f, 10f), Assert.Single(seen.MergedParts).World.Translation);
    }

    [Fact]
    public void A_cell_too_big_for_one_mesh_is_split_into_chunks_under_the_vertex_limit()
    {
        var sphere = Mesh.CreateSphere(segments: 64, rings: 48);
        // One more sphere than fits already needs a second chunk, and two more still fit in it.
        // With a limit of 10 vertices and 3 per sphere, count would be 3 + 2 = 5, split as 3 and
        // 2.
        var count = (Mesh.MAX_VERTICES / sphere.VertexCount) + 2;
        for (var i = 0; i < count; i++)
        {
            // All spheres share z = 5 and so one cell, which leaves the vertex limit as the only
            // reason to split.
            Add("ball " + i, sphere, new Vector3(i * 0.1f, 0f, 5f), _red).IsStatic = true;
        }

        _host.Step();
        Assert.Equal(2, Frame.Batches.Count);
        Assert.All(Frame.Batches, b => Assert.InRange(b.Mesh.VertexCount, 1, Mesh.MAX_VERTICES));
        // Together the chunks must hold each triangle once, with none lost or doubled at the
        // split.
        Assert.Equal(count * sphere.TriangleCount, Frame.Batches.Sum(b => b.Mesh.TriangleCount));
    }

    private MeshRenderer Add(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>Every triangle a pass draws, in world space with its material and normals, rounded, in a fixed order.</summary>
    private static List<string> Triangles(DrawPass pass)
    {
        var triangles = new List<string>();
        foreach (var draw in pass.Draws)
        {
            var mesh = draw.Batch.Mesh;
            var (start, count) = mesh.GetSubMesh(draw.Batch.Part);
            foreach (var world in pass.InstancesOf(draw).ToArray())
            {
                // The stretched renderer is scaled unevenly, so transforming normals by the world
                // matrix itself would tilt them off their surfaces.
                var normals = Mesh.NormalMatrix(world);
                for (var i = start; i < start + count; i += 3)
                {
                    var corners = new string[3];
                    for (var c = 0; c < 3; c++)
                    {
                        var v = mesh.Indices[i + c];
                        var p = Vector3.Transform(mesh.Vertices[v], world);
                        var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], normals));
                        // Rounding hides the tiny float differences between vertices transformed
                        // here and vertices already transformed during the merge.
                        corners[c] = $"({p.X:0.000} {p.Y:0.000} {p.Z:0.000} / {n.X:0.00} {n.Y:0.00} {n.Z:0.00})";
                    }

                    // The same triangle whichever corner it starts from, keeping its winding.
                    var first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
                    // Corners C A B have first = 1 and are written A B C, while A C B stays
                    // different, so a flipped triangle fails the comparison.
                    triangles.Add($"{draw.Batch.Material.Name}: {corners[first]} {corners[(first + 1) % 3]} {corners[(first + 2) % 3]}");
                }
            }
        }

        // Merging changes the order of draws and triangles, so the lists can only be compared once
        // sorted.
        triangles.Sort(StringComparer.Ordinal);
        return triangles;
    }

    /// <summary>
    /// Does nothing with the frame, as the tests read the draw list straight from the engine.
    /// </summary>
    private sealed class ListOnly : IRenderer
    {
        public void Render(FrameDrawList frame)
        {
        }
    }
}
