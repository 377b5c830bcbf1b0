/*
 * Checks Frustum.Intersects with spheres around one fixed view.
 */
using System.Numerics;
using Chalk.Rendering;

namespace Chalk.Tests.Rendering;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z: 60 degrees high, square, clip planes 1 and 100.
    private static readonly Frustum View = new(Camera.Perspective(60f, 1f, 1f, 100f));

    /// <summary>
    /// At z = 10 the view reaches 10 * tan 30° = 5.77 sideways. A centre at x = 6.5 lies about 0.63
    /// beyond the slanted side plane, so a radius of 1 still touches the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 0.5f, false)]
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]
    [InlineData(20f, 0f, 10f, 0.5f, false)]
    [InlineData(6.5f, 0f, 10f, 1f, true)]
    [InlineData(0f, -8f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, 0.8f, 0.5f, true)]
    public void Spheres_are_kept_when_any_part_may_be_in_view(float x, float y, float z, float radius, bool expected)
    {
        Assert.Equal(expected, View.Intersects(new Vector3(x, y, z), radius));
    }
}
