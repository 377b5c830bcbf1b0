/*
 * Checks the geometry of built-in primitives, of meshes filled by hand and of combined meshes. The
 * rule running through it is winding: a triangle is clockwise seen from the side its normals face,
 * so the cross product of its edges points against those normals. Make turns a name from
 * Primitives into a mesh of fixed size, which the theories then measure.
 */
using System.Numerics;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A name added here needs an arm in Make, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string> Primitives => ["Box", "Plane", "Sphere", "Capsule", "Cylinder", "RoundedBox"];

    /// <summary>
    /// The sizes mostly differ by axis, so swapped axes show up in the bounds test.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "Box" => Mesh.CreateBox(new Vector3(2f, 1f, 3f)),
        "Plane" => Mesh.CreatePlane(4f, 2f, 3),
        "Sphere" => Mesh.CreateSphere(0.5f),
        "Capsule" => Mesh.CreateCapsule(0.3f, 1.8f),
        "Cylinder" => Mesh.CreateCylinder(0.5f, 2f),
        "RoundedBox" => Mesh.CreateRoundedBox(new Vector3(2f, 1f, 1f), 0.2f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_of_a_primitive_is_wound_clockwise_seen_from_the_side_its_normals_face(string kind)
    {
        var mesh = Make(kind);
        Assert.True(mesh.IsComplete);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // For corners (0,0,0), (1,0,1), (0,0,1) the cross product is (0,-1,0). With normals
            // pointing up the dot product is negative, as required.
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Corner normals differ on curved shapes, so their sum stands for the side the
            // triangle faces.
            var facing = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(cross, facing) < 0f, $"{kind}: triangle {t / 3} faces away from its normals.");
        }

        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 3));
    }

    /// <summary>
    /// The expected numbers are half sizes. The capsule's height of 1.8 includes its round ends,
    /// giving 0.9.
    /// </summary>
    [Theory]
    [InlineData("Box", 1f, 0.5f, 1.5f)]
    [InlineData("Capsule", 0.3f, 0.9f, 0.3f)]
    [InlineData("Cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("RoundedBox", 1f, 0.5f, 0.5f)]
    public void Primitives_are_centred_with_their_requested_size(string kind, float x, float y, float z)
    {
        var (centre, extents) = Make(kind).Bounds;
        Assert.True(centre.Length() < 1e-4f, $"{kind} is off centre: {centre}.");
        Assert.Equal(x, extents.X, 3);
        Assert.Equal(y, extents.Y, 3);
        Assert.Equal(z, extents.Z, 3);
    }

    [Fact]
    public void Recalculated_normals_of_a_mesh_built_in_code_face_the_clockwise_side()
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f)],
            Uv = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX],
        };
        // Both triangles run clockwise seen from above, so the recalculated normals must point to
        // +Y.
        mesh.Indices = [0, 2, 1, 0, 3, 2];
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, normal => Assert.Equal(Vector3.UnitY, normal));
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_the_reason()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Two indices do not make a triangle, and with three vertices the highest valid index is
        // 2.
        Assert.Contains("threes", Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1]).Message, StringComparison.Ordinal);
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1, 3]).Message, StringComparison.Ordinal);
        // The indices are in range and come in threes here, so the refusal comes from the empty
        // lists beside the single vertex.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [], [0, 0, 0]));
    }

    [Fact]
    public void Combined_meshes_keep_one_part_each_placed_by_their_transforms()
    {
        var post = Mesh.CreateCylinder(0.1f, 2f);
        var beam = Mesh.CreateBox(new Vector3(3f, 0.2f, 0.2f));
        // The post is passed twice and still gives two parts. The scale stands first in the
        // product, so the post is mirrored about its own centre before it is moved.
        var bar = Mesh.Combine("Bar",
            (post, Matrix4x4.CreateTranslation(-1.5f, 1f, 0f)),
            (post, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(1.5f, 1f, 0f)),
            (beam, Matrix4x4.CreateTranslation(0f, 2f, 0f)));

        Assert.Equal(3, bar.SubMeshCount);
        Assert.Equal((0, post.Indices.Length), bar.GetSubMesh(0));
        // A part is given as its start and length in the index list, so the beam begins after the
        // indices of both posts.
        Assert.Equal((2 * post.Indices.Length, beam.Indices.Length), bar.GetSubMesh(2));
        Assert.Equal(post.VertexCount * 2 + beam.VertexCount, bar.VertexCount);
        var (centre, extents) = bar.Bounds;
        // The posts reach from y = 0 to 2 and the beam up to 2.1, so the centre is 1.05. Sideways,
        // 1.5 plus the post's radius of 0.1 gives 1.6.
        Assert.Equal(new Vector3(0f, 1.05f, 0f), centre);
        Assert.Equal(1.6f, extents.X, 4);

        // The mirrored post is still wound to face outwards.
        var v = bar.Vertices;
        var n = bar.Normals;
        var idx = bar.Indices;
        // A scale of -1 on one axis reverses winding, so the mirrored part passes only if Combine
        // turns its triangles round again.
        for (var t = 0; t < idx.Length; t += 3)
        {
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(Vector3.Dot(cross, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) < 0f, $"Triangle {t / 3} faces inwards.");
        }
    }
}
