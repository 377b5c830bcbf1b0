/*
 * Checks that a camera's conversions between world, screen, ray and clip space agree with each
 * other and with the configured field of view and clip planes. The constructor sets up one camera,
 * off the origin and turned about three axes, and a 540 by 960 screen; every test starts from that
 * state. Most tests go one way and come back, or compare against plain trigonometry, so no matrix
 * entries are written down as expected values. ClipDepth and AngleTo reduce the results to single
 * numbers.
 */
using System.Numerics;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;

    public CameraProjectionTests()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(1f, 4f, -7f);
        obj.Transform.EulerAngles = new Vector3(20f, 15f, 5f);
        _camera = obj.AddComponent<Camera>();
        _camera.FieldOfView = 55f;
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 0f, 0f, 0f },
        { 3f, 1f, 6f },
        { -2f, 5f, 20f },
        { 1f, 4f, 100f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void A_world_point_projected_to_the_screen_and_cast_back_as_a_ray_passes_through_it(float x, float y, float z)
    {
        var world = new Vector3(x, y, z);
        var screen = _camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, $"The point {world} should be in front of the camera.");

        var ray = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance along the ray to the point nearest the target. This dot product is a length
        // only for a unit direction, which the last assertion confirms.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        // The tolerance grows with distance because angular rounding does: a point 100 units along
        // the ray may be missed by 0.1, a near one by 0.001.
        Assert.True(Vector3.Distance(closest, world) < 1e-3f * MathF.Max(1f, along), $"The ray misses {world} by {Vector3.Distance(closest, world)}.");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_screen_point_with_its_depth_maps_back_to_the_same_world_point()
    {
        var world = new Vector3(2f, 1f, 9f);
        var screen = _camera.WorldToScreenPoint(world);
        // The Z of the screen point carries the depth; X and Y alone would only determine a ray.
        var back = _camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"Expected {world}, got {back}.");
    }

    [Fact]
    public void Rays_through_the_screen_edges_make_half_the_field_of_view_with_the_view_direction()
    {
        var w = _camera.PixelWidth;
        var h = _camera.PixelHeight;
        var forward = _camera.Transform.Forward;
        var halfVertical = _camera.FieldOfView / 2f;
        // The field of view is vertical, so the horizontal half angle follows from scaling its
        // tangent, not the angle, by the aspect ratio. For 27.5 degrees at 540 by 960 that is
        // atan(0.5206 × 0.5625), about 16.3 degrees.
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical * MathF.PI / 180f) * w / h) * 180f / MathF.PI;

        Assert.Equal(halfVertical, AngleTo(_camera.ScreenPointToRay(new Vector2(w / 2f, h)).Direction, forward), 2);
        Assert.Equal(halfVertical, AngleTo(_camera.ScreenPointToRay(new Vector2(w / 2f, 0f)).Direction, forward), 2);
        Assert.Equal(halfHorizontal, AngleTo(_camera.ScreenPointToRay(new Vector2(w, h / 2f)).Direction, forward), 2);
        Assert.Equal(0f, AngleTo(_camera.ScreenPointToRay(new Vector2(w / 2f, h / 2f)).Direction, forward), 2);

        // The top edge is above the view direction, the right edge to its right.
        Assert.True(Vector3.Dot(_camera.ScreenPointToRay(new Vector2(w / 2f, h)).Direction, _camera.Transform.Up) > 0f);
        Assert.True(Vector3.Dot(_camera.ScreenPointToRay(new Vector2(w, h / 2f)).Direction, _camera.Transform.Right) > 0f);
    }

    [Fact]
    public void The_projection_puts_the_near_plane_at_minus_one_and_the_far_plane_at_one()
    {
        var forward = _camera.Transform.Forward;
        var position = _camera.Transform.Position;
        Assert.Equal(-1f, ClipDepth(position + (forward * _camera.NearClip)), 3);
        Assert.Equal(1f, ClipDepth(position + (forward * _camera.FarClip)), 3);
    }

    [Fact]
    public void The_texture_projection_turns_a_depth_sample_at_a_pixel_back_into_the_world_point()
    {
        var world = new Vector3(-1f, 2f, 12f);
        var screen = _camera.WorldToScreenPoint(world);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // This projection already yields texture coordinates and depth from 0 to 1, which is why
        // the comparison below needs no further scaling.
        var toTexture = _camera.WorldToCameraMatrix * _camera.GetGpuProjectionMatrix(renderIntoTexture: true);
        var sample = Vector4.Transform(new Vector4(world, 1f), toTexture);
        var uvDepth = new Vector3(sample.X, sample.Y, sample.Z) / sample.W;
        Assert.Equal(screen.X / _camera.PixelWidth, uvDepth.X, 4);
        Assert.Equal(screen.Y / _camera.PixelHeight, uvDepth.Y, 4);
        Assert.InRange(uvDepth.Z, 0f, 1f);

        Assert.True(Matrix4x4.Invert(toTexture, out var inverse));
        // The sample is fed in with W = 1 after the perspective division, so the result has to be
        // divided by its own W to become a world position.
        var back = Vector4.Transform(new Vector4(uvDepth, 1f), inverse);
        Assert.True(Vector3.Distance(world, new Vector3(back.X, back.Y, back.Z) / back.W) < 1e-2f);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-1f, 100f)]
    [InlineData(0.01f, 100000f)]
    [InlineData(5f, 5f)]
    [InlineData(10f, 1f)]
    public void Any_clip_planes_give_a_finite_projection_whose_depth_grows_with_distance(float near, float far)
    {
        // The cases include a zero and a negative near plane, equal planes and reversed ones. A
        // plain perspective formula divides by the distance between the planes, which is zero for
        // 5 and 5, so the camera has to cope before building the matrix.
        _camera.NearClip = near;
        _camera.FarClip = far;
        var m = _camera.ProjectionMatrix;
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                Assert.True(float.IsFinite(m[row, col]), $"Entry [{row}, {col}] is {m[row, col]}.");
            }
        }

        var forward = _camera.Transform.Forward;
        var position = _camera.Transform.Position;
        // Only the order of the two depths is compared, because points at 0.5 and 50 may lie
        // outside the planes of a given case.
        Assert.True(ClipDepth(position + (forward * 0.5f)) < ClipDepth(position + (forward * 50f)));
    }

    private float ClipDepth(Vector3 world)
    {
        // Dividing by W turns the clip position into normalised depth; without it the value would
        // not run from -1 to 1 between the planes.
        var clip = Vector4.Transform(new Vector4(world, 1f), _camera.ViewProjectionMatrix);
        return clip.Z / clip.W;
    }

    /// <summary>
    /// Rounding can push the dot product of parallel unit vectors slightly above 1, where Acos
    /// returns NaN. The clamp prevents that, notably for the ray through the screen's centre.
    /// </summary>
    private static float AngleTo(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_camera_else_the_first_enabled_one()
    {
        Assert.Same(_camera, Camera.Main);
        // The tag is set in the initialiser, so the object already carries it when the camera is
        // added.
        var tagged = new SceneObject("Tagged") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // Disabling the tagged camera must bring back the untagged one, which shows that the tag
        // counts only while the camera is enabled.
        tagged.Enabled = false;
        Assert.Same(_camera, Camera.Main);
    }
}
