/*
 * Draws one static scene twice, first part by part and then merged, and compares both the number
 * of draw calls and the pictures. Only Engine.DrawList.MergesStatic changes between the shots, so
 * any difference comes from merging.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Desktop.Tests.Rendering;

public sealed class StaticBatchingWindowTests : WindowTest
{
    [Fact]
    public void Static_geometry_merged_or_drawn_part_by_part_gives_the_same_picture_with_fewer_calls()
    {
        LoadScene(_ =>
        {
            var scene = new SunnyScene();
            scene.Ground.IsStatic = true;
            scene.Box.IsStatic = true;
            var steel = new Material(Shader.LIT, "Steel") { Color = new Color(0.79f, 0.82f, 0.85f) };
            // Each post its own mesh, as built level pieces are: nothing for instancing to share.
            for (var i = 0; i < 24; i++)
            {
                var rounded = Mesh.CreateRoundedBox(new Vector3(0.6f, 1.2f + (i * 0.02f), 0.6f), 0.15f);
                // Integer division gives posts the same z in pairs, one on each side: post 5 is
                // steel and stands at x 3.25, z 1. Every third post takes the box's material, so
                // merging has to keep materials apart.
                var post = SunnyScene.AddRenderer("Post " + i, rounded, i % 3 == 0 ? scene.BoxMaterial : steel, new Vector3((i % 2 == 0 ? -3f : 3f) + (i * 0.05f), 0.6f, (i / 2 * 2.5f) - 4f));
                post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
                post.IsStatic = true;
            }
        });

        Engine.DrawList.MergesStatic = false;
        var apart = Capture("static-apart");
        // Read before the second capture, so that the count belongs to this shot.
        var apartCalls = Host.Renderer.MeshDrawCalls;
        Engine.DrawList.MergesStatic = true;
        var merged = Capture("static-merged");
        var mergedCalls = Host.Renderer.MeshDrawCalls;

        Assert.True(mergedCalls * 2 < apartCalls, $"{mergedCalls} calls merged against {apartCalls} part by part");
        var (differing, largest) = merged.Compare(apart, tolerance: 2f / 255f);
        // Allows one pixel in a thousand to differ, so tiny changes along edges don't fail the
        // test.
        Assert.True(differing <= merged.Width * merged.Height / 1000, $"{differing} pixels differ by more than two levels (at most {largest * 255f:0} levels)");
    }
}
