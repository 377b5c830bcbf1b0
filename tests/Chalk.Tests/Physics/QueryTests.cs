/*
 * Checks the physics queries (rays, sphere and box overlaps) together with the layer, trigger and
 * collider-shape rules that decide what they report. A test builds a few colliders with the
 * fixture helpers, then calls the static physics API and compares the hit with positions worked
 * out from the box sizes. The queries run against the world of the test host, so the host must
 * exist before a collider is made. Tests that move, rescale or drop something step the host first;
 * the others query straight after setup.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Layers are bit positions in a mask, so layer 8 is selected by 1 &lt;&lt; 8 = 256 and layer 9
    /// by 512. Objects the helpers make without a layer argument sit on layer 0.
    /// </summary>
    private const int GROUND_LAYER = 8;
    private const int PLAYER_LAYER = 9;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// host and world, and Dispose ends it. At 0.02 s a step, 50 steps are one second.
    /// </summary>
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ground_ray_from_inside_the_capsule_hits_the_ground_and_misses_over_a_gap()
    {
        // The tiles leave a gap from Z 3 to Z 5, and the second ray goes down through its middle
        // at Z 4.
        var near = Ground("Near", top: 0f, minZ: -5f, maxZ: 3f);
        Ground("Far", top: 0f, minZ: 5f, maxZ: 12f);
        var body = Capsule("Runner", Vector3.Zero);
        body.IsKinematic = true;

        // The ray starts 1 above the feet, inside the capsule, and is 1.5 long: the ground check of a runner.
        var hits = Chalk.Physics.Physics.Raycast(body.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 1.5f, Chalk.Physics.Physics.ALL_LAYERS);
        // The mask takes in all layers, so the capsule is not filtered out by layer; it is passed
        // over because the ray starts inside it. From Y 1 to the top at Y 0 gives the distance of
        // 1, and the rigidbody is null because the ground has only a collider.
        Assert.True(hits);
        Assert.Same(near, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(1f, hit.Distance, 1e-4f);
        Assert.Equal(0f, hit.Point.Y, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // No step is needed before the next ray, since its origin is computed from the position
        // just assigned.
        body.Position = new Vector3(0f, 0f, 4f);
        Assert.False(Chalk.Physics.Physics.Raycast(body.Position + Vector3.UnitY, -Vector3.UnitY, out _, 1.5f, Chalk.Physics.Physics.ALL_LAYERS));
    }

    [Fact]
    public void Ray_is_limited_by_its_length_and_reports_the_nearest_hit()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        // The roof is 1 high about Y 3, so it spans 2.5 to 3.5. The short rays start below it at Y
        // 1 and can only meet the ground.
        var roof = Box("Roof", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f));

        // The ground is exactly 1 away, so 0.99 ends just short of it and 1.01 just reaches it.
        Assert.False(Chalk.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 0.99f));
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 1.01f));
        // The direction has length 5, yet the distance must come back in world units: 10 - 3.5 =
        // 6.5, not 6.5 / 5 = 1.3. The ground lies on the same line and must lose to the nearer
        // roof.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY * 5f, out var hit));
        Assert.Same(roof, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Layer_mask_leaves_out_the_colliders_of_other_layers()
    {
        LayerMask.SetLayerName(GROUND_LAYER, "Ground");
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f, layer: GROUND_LAYER);
        // The platform stays on layer 0 and covers the ground from above, so a ray that reports
        // the ground must have skipped it.
        var platform = Box("Platform", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        var ground = LayerMask.GetMask("Ground");

        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, ground));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f, ~ground));
        Assert.Same(platform, hit.Collider);

        // With no mask argument the query leaves this layer out, so the ray now passes the
        // platform. There is no step in between: the new layer has to count for the very next
        // query.
        platform.SceneObject.Layer = Chalk.Physics.Physics.IGNORE_RAYCAST_LAYER;
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Fact]
    public void Layer_names_and_masks_convert_both_ways()
    {
        LayerMask.SetLayerName(GROUND_LAYER, "Ground");
        LayerMask.SetLayerName(PLAYER_LAYER, "Player");

        Assert.Equal(GROUND_LAYER, LayerMask.NameToLayer("Ground"));
        Assert.Equal("Player", LayerMask.LayerToName(PLAYER_LAYER));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        // An unknown name gives -1, which must not be used as a shift count. GetMask below skips
        // such a name instead: 256 | 512 = 768, with nothing added for "Nowhere".
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        Assert.Equal((1 << GROUND_LAYER) | (1 << PLAYER_LAYER), LayerMask.GetMask("Ground", "Player", "Nowhere"));
        Assert.True(new LayerMask(LayerMask.GetMask("Player")).Contains(PLAYER_LAYER));
        // Layer 8 already holds this name. Giving it to layer 10 too would make the lookup from
        // name to layer ambiguous, so it is refused.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "Ground"));
    }

    [Fact]
    public void Ignored_layer_pair_passes_through_and_collides_again_when_restored()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f, layer: GROUND_LAYER);
        var body = Capsule("Runner", new Vector3(0f, 0.2f, 0f), layer: PLAYER_LAYER);
        Chalk.Physics.Physics.IgnoreLayerCollision(GROUND_LAYER, PLAYER_LAYER);
        // The pair is asked for in the opposite order to the one it was set in, because ignoring
        // is symmetric.
        Assert.True(Chalk.Physics.Physics.GetIgnoreLayerCollision(PLAYER_LAYER, GROUND_LAYER));

        // 40 steps are 0.8 s, in which free fall covers about 3.1 m, well past the limit of -1.5
        // even from a start at 0.2.
        _host.Step(40);
        Assert.True(body.Position.Y < -1.5f, $"the capsule should have fallen through, at {body.Position.Y}");

        Chalk.Physics.Physics.IgnoreLayerCollision(GROUND_LAYER, PLAYER_LAYER, ignore: false);
        // The body has to be lifted back above the ground before the restored pair can catch it.
        // The range allows a slight sinking into the surface at rest.
        body.Position = new Vector3(0f, 0.2f, 0f);
        _host.Step(60);
        Assert.InRange(body.Position.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void Overlap_tests_find_colliders_by_their_shape_not_their_bounds()
    {
        var sphere = new SceneObject("Ball");
        sphere.Transform.Position = new Vector3(0f, 1f, 0f);
        var ball = sphere.AddComponent<SphereCollider>();
        ball.Radius = 1f;
        var crate = Box("Crate", new Vector3(5f, 1f, 0f), Vector3.One);

        // The centres are 1.1 apart and the radii add up to 1.2, so the shapes overlap by 0.1. In
        // the next query the offset of 0.9 on each axis is about 1.56 long, more than the 1.1 of
        // both radii.
        Assert.Equal([ball], Chalk.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 1.1f), 0.2f));
        // Inside the ball's bounding box but outside the ball itself.
        Assert.Empty(Chalk.Physics.Physics.OverlapSphere(new Vector3(0.9f, 1.9f, 0.9f), 0.1f));
        // The size argument is half extents: 0.9 - 0.5 = 0.4 lies inside the crate's face at Z
        // 0.5. Read as a full size, the box would begin at 0.65 and miss.
        Assert.Equal([crate], Chalk.Physics.Physics.OverlapBox(new Vector3(5f, 1f, 0.9f), new Vector3(0.5f), Quaternion.Identity));
        Assert.Empty(Chalk.Physics.Physics.OverlapBox(new Vector3(5f, 1f, 0.9f), new Vector3(0.5f), Quaternion.Identity, layerMask: 1 << GROUND_LAYER));
        // Unrotated, the thin side faces the crate and the box begins at Z 0.65, short of the face
        // at 0.5. The quarter turn about X below swaps the Y and Z half extents, so it begins at
        // 0.25 and overlaps.
        Assert.Empty(Chalk.Physics.Physics.OverlapBox(new Vector3(5f, 1f, 0.75f), new Vector3(0.5f, 0.5f, 0.1f), Quaternion.Identity));
        Assert.Equal([crate], Chalk.Physics.Physics.OverlapBox(new Vector3(5f, 1f, 0.75f), new Vector3(0.5f, 0.5f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
    }

    [Fact]
    public void Transform_scale_and_centre_shape_the_collider_and_follow_later_changes()
    {
        var box = Box("Step", new Vector3(0f, 0f, 0f), Vector3.One);
        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        _host.Step();

        // Centre 0.5 and size 1 in local units, scaled 4 upwards: the top is at 4.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Point.Y, 1e-4f);

        // The centre stays at 0.5 from before, so with size 2 and no scale the top is at 0.5 + 1 =
        // 1.5.
        box.Transform.LocalScale = Vector3.One;
        box.Size = new Vector3(1f, 2f, 1f);
        _host.Step();
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(1.5f, hit.Point.Y, 1e-4f);

        // The box now spans X 2.5 to 3.5. The ray at X 0 checks that nothing stayed behind at the
        // old place.
        box.Transform.Position = new Vector3(3f, 0f, 0f);
        _host.Step();
        Assert.False(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    [Theory]
    [InlineData(CapsuleDirection.X, 1.5f, 0.5f)]
    [InlineData(CapsuleDirection.Y, 0.5f, 1.5f)]
    [InlineData(CapsuleDirection.Z, 0.5f, 0.5f)]
    public void Capsule_lies_along_its_direction_axis(CapsuleDirection direction, float reachX, float reachY)
    {
        // Height includes the round caps: the capsule reaches 3 / 2 = 1.5 from its centre along
        // its axis and the radius, 0.5, across it. Along Z both rays see only the radius, hence
        // two equal values.
        var obj = new SceneObject("Capsule");
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = direction;

        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var side));
        Assert.Equal(reachX, side.Point.X, 1e-3f);
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var top));
        Assert.Equal(reachY, top.Point.Y, 1e-3f);
    }

    /// <summary>
    /// The tiles meet at Z 0 with their tops at Y 0, and the block spans X 9.5 to 10.5 and Y 0 to
    /// 1. Squaring 1e30 overflows a float and squaring 1e-30 gives zero, so those two rows fail if
    /// the direction is normalised naively. In the non-unit row the ray ends at Y 0.5; scaling the
    /// length by the direction's 7 would wrongly reach the tile.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, Vector3, float> RayCases => new()
    {
        // name, origin, direction, length, collider hit (none for a miss), normal, distance
        { "down onto the seam between two tiles", new Vector3(0f, 2f, 0f), -Vector3.UnitY, 5f, "Far", Vector3.UnitY, 2f },
        { "along the tiles' top face", new Vector3(0f, 0f, -10f), Vector3.UnitZ, 20f, "Near", -Vector3.UnitZ, 5f },
        { "down along a block's side face", new Vector3(10.5f, 3f, 0f), -Vector3.UnitY, 5f, "Block", Vector3.UnitY, 2f },
        { "long direction", new Vector3(1f, 2f, 1f), new Vector3(0f, -1e30f, 0f), 2.5f, "Far", Vector3.UnitY, 2f },
        { "short direction", new Vector3(1f, 2f, 1f), new Vector3(0f, -1e-30f, 0f), 2.5f, "Far", Vector3.UnitY, 2f },
        { "non-unit direction, length in world units", new Vector3(1f, 2f, 1f), new Vector3(0f, -7f, 0f), 1.5f, null, Vector3.Zero, 0f },
        { "zero direction", new Vector3(1f, 2f, 1f), Vector3.Zero, 5f, null, Vector3.Zero, 0f },
        { "not-a-number direction", new Vector3(1f, 2f, 1f), new Vector3(float.NaN, -1f, 0f), 5f, null, Vector3.Zero, 0f },
        { "length zero", new Vector3(1f, 0f, 1f), -Vector3.UnitY, 0f, null, Vector3.Zero, 0f },
        { "from the surface into it", new Vector3(1f, 0f, 1f), -Vector3.UnitY, 1f, null, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_edge_cases_hit_the_face_they_meet_or_nothing(string name, Vector3 origin, Vector3 direction, float length, string? expected, Vector3 normal, float distance)
    {
        // The creation order is part of the setup: the seam lies on both tiles, and the expected
        // answer there is the one made second.
        Ground("Near", top: 0f, minZ: -5f, maxZ: 0f);
        Ground("Far", top: 0f, minZ: 0f, maxZ: 5f);
        Box("Block", new Vector3(10f, 0.5f, 0f), Vector3.One);

        var hits = Chalk.Physics.Physics.Raycast(origin, direction, out var hit, length, Chalk.Physics.Physics.ALL_LAYERS);

        // The null test binds tighter than the comparison, so this reads as hits == (expected is
        // not null).
        Assert.True(hits == expected is not null, name);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"{name}: normal {hit.Normal}");
            Assert.Equal(distance, hit.Distance, 1e-3f);
        }
    }

    [Theory]
    [InlineData(TriggerQuery.Default, true, "Pickup")]
    [InlineData(TriggerQuery.Default, false, "Ground")]
    [InlineData(TriggerQuery.Ignore, true, "Ground")]
    [InlineData(TriggerQuery.Hit, false, "Pickup")]
    public void Ground_ray_sees_a_trigger_below_as_the_query_asks_and_passes_over_the_trigger_it_starts_in(TriggerQuery triggers, bool queriesHitTriggers, string expected)
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        Box("Pickup", new Vector3(0f, 0.5f, 2f), new Vector3(1f, 1f, 1f), trigger: true);
        Box("Apparatus", new Vector3(0f, 1f, -2f), new Vector3(2f, 2f, 2f), trigger: true);
        // Only the Default query follows this setting; Ignore and Hit are paired with the opposite
        // value to show that they override it.
        _host.Engine.Physics.QueriesHitTriggers = queriesHitTriggers;

        // The pickup's top is at Y 1 and the ground at Y 0, both within the ray's reach down to Y
        // -1, so the answer depends on the trigger rule alone.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 2f, 2f), -Vector3.UnitY, out var below, 3f, triggers: triggers));
        Assert.Equal(expected, below.Collider.Name);
        // This ray starts at the centre of the apparatus trigger, which must not be reported even
        // when triggers count.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 1f, -2f), -Vector3.UnitY, out var inside, 1.5f, triggers: triggers));
        Assert.Equal("Ground", inside.Collider.Name);
        // The sphere touches the ground and lies partly in the pickup, so it finds two colliders
        // when triggers count and one when they do not.
        Assert.Equal(expected == "Pickup" ? 2 : 1, Chalk.Physics.Physics.OverlapSphere(new Vector3(0f, 0.1f, 2f), 0.3f, triggers: triggers).Length);
    }
}
