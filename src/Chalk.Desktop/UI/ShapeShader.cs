/*
 * Turns a rectangle's screen corners into one slightly enlarged quad, whose fragment shader works
 * out the shape, its edge and its outline from distances in pixels. The constructor compiles the
 * shader and looks up its uniforms, Draw sets them all and emits the quad, and Dispose frees the
 * program. The C# and shader halves depend on each other: uniform names, shape numbers and the
 * meaning of the texture coordinates must agree. Colours go in as bytes on the vertices, except
 * the outline's, which is a float uniform.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace Chalk.Desktop.UI;

/// <summary>
/// Draws the UI's procedural shapes from signed distance functions evaluated per pixel, so
/// edges are anti-aliased and sharp at any size. Each shape is one quad over its rectangle's
/// four screen corners; the shape parameters are uniforms, so the batch is flushed per shape.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    // The shapes are quads of raylib's 2D batch: the renderer's full-screen vertex stage serves them.
    private const string VERTEX = ShaderSources.VERSION + ShaderSources.SCREEN_VERTEX;

    /// <summary>
    /// In main, p is the pixel's offset from the shape's centre, with Y up because Draw makes V
    /// grow towards the top edge. Each branch yields a distance d that is negative inside, so the
    /// edge is half covered at d = 0, full at -0.5 and empty at 0.5. The last else catches every
    /// number from 7 up, as well as negative ones, and draws the star. The gem also gets lighter
    /// above 12% of its height from the centre.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 uSize;
        uniform int uShape;
        uniform float uRadius;
        uniform float uThickness;
        uniform float uFill;
        uniform float uOutline;
        uniform vec4 uOutlineColor;
        out vec4 finalColor;

        float box(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float segment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
            return length(pa - ba * h);
        }

        float star(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994375, -0.587785252292);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0, 1);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        // A convex polygon given counter-clockwise; negative inside.
        float gem(vec2 p, float w, float h)
        {
            vec2 v[6] = vec2[6](vec2(0.0, -0.5 * h), vec2(0.5 * w, 0.12 * h), vec2(0.3 * w, 0.42 * h),
                                vec2(-0.3 * w, 0.42 * h), vec2(-0.5 * w, 0.12 * h), vec2(0.0, -0.5 * h));
            float d = dot(p - v[0], p - v[0]);
            float s = 1.0;
            for (int i = 0, j = 4; i < 5; j = i, i++)
            {
                vec2 e = v[j] - v[i];
                vec2 w2 = p - v[i];
                vec2 b = w2 - e * clamp(dot(w2, e) / dot(e, e), 0.0, 1.0);
                d = min(d, dot(b, b));
                bvec3 c = bvec3(p.y >= v[i].y, p.y < v[j].y, e.x * w2.y > e.y * w2.x);
                if (all(c) || all(not(c))) s *= -1.0;
            }
            return s * sqrt(d);
        }

        float hand(vec2 p, float u)
        {
            // A hand pointing up: index finger, palm, three folded fingers and a thumb.
            float finger = segment(p, vec2(-0.12 * u, 0.05 * u), vec2(-0.12 * u, 0.42 * u)) - 0.085 * u;
            float palm = box(p - vec2(0.02 * u, -0.2 * u), vec2(0.25 * u, 0.24 * u), 0.12 * u);
            float f1 = segment(p, vec2(0.04 * u, 0.02 * u), vec2(0.04 * u, 0.12 * u)) - 0.075 * u;
            float f2 = segment(p, vec2(0.16 * u, 0.0 * u), vec2(0.16 * u, 0.08 * u)) - 0.07 * u;
            float f3 = segment(p, vec2(0.26 * u, -0.04 * u), vec2(0.26 * u, 0.03 * u)) - 0.06 * u;
            float thumb = segment(p, vec2(-0.2 * u, -0.22 * u), vec2(-0.36 * u, -0.04 * u)) - 0.075 * u;
            return min(min(min(finger, palm), min(f1, f2)), min(f3, thumb));
        }

        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * uSize;
            float m = min(uSize.x, uSize.y);
            float d;
            if (uShape == 0) d = box(p, uSize * 0.5, 0.0);
            else if (uShape == 1) d = box(p, uSize * 0.5, min(uRadius, 0.5 * m));
            else if (uShape == 2) d = length(p) - 0.5 * m;
            else if (uShape == 3) d = abs(length(p) - 0.5 * m + 0.5 * uThickness) - 0.5 * uThickness;
            else if (uShape == 4) d = min(segment(p, vec2(-0.36, 0.02) * uSize, vec2(-0.1, -0.26) * uSize),
                                          segment(p, vec2(-0.1, -0.26) * uSize, vec2(0.38, 0.3) * uSize)) - 0.5 * uThickness;
            else if (uShape == 5) d = hand(p, m);
            else if (uShape == 6) d = gem(p, uSize.x, uSize.y);
            else d = star(p, 0.5 * m, 0.45);

            // Distances are in pixels: a one-pixel ramp is the anti-aliased edge.
            float inside = clamp(0.5 - d, 0.0, 1.0);
            vec4 color = fragColor;
            if (uShape == 6 && p.y > 0.12 * uSize.y) color.rgb = min(color.rgb * 1.25 + 0.08, 1.0);
            float ring = uOutline > 0.0 ? clamp(0.5 - (d - uOutline), 0.0, 1.0) : 0.0;
            // Straight (not premultiplied) alpha: colours blend by coverage, opacities by coverage.
            vec4 c = vec4(mix(uOutlineColor.rgb, color.rgb, inside), mix(uOutlineColor.a * fragColor.a * ring, color.a, inside));
            if (uFill < 1.0) c *= clamp((uFill * uSize.x - (p.x + 0.5 * uSize.x)) + 0.5, 0.0, 1.0);
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// Uniform locations belong to this one compiled program, so they are looked up once here and
    /// reused by each Draw.
    /// </summary>
    private readonly RlShader _shader;
    private readonly int _size;
    private readonly int _shape;
    private readonly int _radius;
    private readonly int _thickness;
    private readonly int _fill;
    private readonly int _outline;
    private readonly int _outlineColor;

    public ShapeShader()
    {
        // Needs an open raylib window, since compiling requires its graphics context.
        _shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        IsValid = Raylib.IsShaderValid(_shader);
        // The strings must match the uniform names in FRAGMENT exactly: raylib returns -1 for a
        // name it cannot find, and setting that location has no effect.
        _size = Raylib.GetShaderLocation(_shader, "uSize");
        _shape = Raylib.GetShaderLocation(_shader, "uShape");
        _radius = Raylib.GetShaderLocation(_shader, "uRadius");
        _thickness = Raylib.GetShaderLocation(_shader, "uThickness");
        _fill = Raylib.GetShaderLocation(_shader, "uFill");
        _outline = Raylib.GetShaderLocation(_shader, "uOutline");
        _outlineColor = Raylib.GetShaderLocation(_shader, "uOutlineColor");
    }

    public bool IsValid { get; }

    /// <summary>
    /// Draws a shape over a quad given by its corners in raylib's screen space (bottom left,
    /// top left, top right, bottom right); sizes are in pixels.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector2> corners, ImageShape shape, Chalk.Mathematics.Color color, float radius, float thickness, float fill, float outline, Chalk.Mathematics.Color outlineColor)
    {
        // Lengths are measured along the edges that meet at the bottom-left corner, so a rotated
        // rectangle keeps its true size. The top-right corner is not read; it is implied by the
        // other three.
        var size = new Vector2(Vector2.Distance(corners[0], corners[3]), Vector2.Distance(corners[0], corners[1]));
        // Leaving here for tiny shapes also keeps a zero size out of the divisions below.
        if (size.X < 0.5f || size.Y < 0.5f)
        {
            return;
        }

        // The quad grows by the outline and a pixel of edge so neither is cut off.
        var grow = outline + 1f;
        var grown = size + new Vector2(2f * grow);
        // Unit vectors along the quad's own edges, so that the growth follows its rotation.
        var right = (corners[3] - corners[0]) / size.X;
        var up = (corners[1] - corners[0]) / size.Y;
        // The bottom-left corner of the grown quad, moved outwards along both edges.
        var origin = corners[0] - (right * grow) - (up * grow);

        // Switching the shader makes raylib draw what is already batched, so earlier shapes do not
        // pick up the uniforms set next.
        Raylib.BeginShaderMode(_shader);
        // The original size, not the grown one: the shader multiplies texture coordinates by it to
        // get pixels.
        Raylib.SetShaderValue(_shader, _size, size, ShaderUniformDataType.Vec2);
        // The enum's numeric value picks the branch in main, so reordering ImageShape would change
        // which shape is drawn.
        Raylib.SetShaderValue(_shader, _shape, (int)shape, ShaderUniformDataType.Int);
        // Read only by the rounded rectangle and capped at half the shorter side: a 40 by 20 shape
        // with radius 30 gets 10.
        Raylib.SetShaderValue(_shader, _radius, radius, ShaderUniformDataType.Float);
        // Read only by the ring and the check mark. The ring grows inwards: with a shorter side of
        // 100 and a thickness of 10 it spans radii 40 to 50.
        Raylib.SetShaderValue(_shader, _thickness, thickness, ShaderUniformDataType.Float);
        // Below 1 the shape is cut off from the left at this fraction of its width: 0.25 of 200
        // pixels keeps the first 50. At 1 the cut is skipped, so the outline's right side stays
        // whole.
        Raylib.SetShaderValue(_shader, _fill, fill, ShaderUniformDataType.Float);
        // The outline lies outside the shape's edge. At 2 it fades out by 2.5 pixels, within the 3
        // the quad grew by.
        Raylib.SetShaderValue(_shader, _outline, outline, ShaderUniformDataType.Float);
        // The shader multiplies this alpha by the fill colour's, so the outline fades with the
        // shape: 0.5 and 0.5 give 0.25.
        Raylib.SetShaderValue(_shader, _outlineColor, new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A), ShaderUniformDataType.Vec4);

        // Texture coordinates run over the shape's own rectangle; the grown margin lies outside 0..1.
        var t0 = -new Vector2(grow) / size;
        // For a 100 by 50 shape with outline 2, grow is 3 and the coordinates run from (-0.03,
        // -0.06) to (1.03, 1.06), which the shader turns into -53 to 53 pixels across and -28 to
        // 28 up.
        var t1 = Vector2.One + (new Vector2(grow) / size);
        var c = ToRaylib(color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Top left, bottom left, bottom right, top right: counter-clockwise on screen, as raylib
        // winds its own quads. The reverse order would be removed by back-face culling.
        Vertex(origin + (up * grown.Y), t0.X, t1.Y);
        Vertex(origin, t0.X, t0.Y);
        Vertex(origin + (right * grown.X), t1.X, t0.Y);
        Vertex(origin + (right * grown.X) + (up * grown.Y), t1.X, t1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leaving the shader draws the pending quad while this shape's uniforms are still set.
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Clamping comes before the cast because a float outside 0 to 255 has no dependable byte
    /// value: 1.2 gives 306 and becomes 255, while 0.5 gives 127.5 and rounds to 128.
    /// </summary>
    public static RlColor ToRaylib(Chalk.Mathematics.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    /// <summary>
    /// Must run while the raylib window is still open, as the program lives in its graphics
    /// context.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);

    private static void Vertex(Vector2 p, float u, float v)
    {
        // The coordinate must be set first: rlgl stores the current one with the vertex when
        // Vertex2f is called.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
