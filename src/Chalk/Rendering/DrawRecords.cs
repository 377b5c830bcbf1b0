using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>A directional light as the frame draws it: the direction its rays travel (unit length) and its colour.</summary>
public readonly record struct LightDraw(Vector3 Direction, Color Color, float Intensity, LightShadows Shadows, float ShadowStrength);

/// <summary>One live particle as a camera-facing square: its centre in the world, its side and its colour.</summary>
public readonly record struct ParticleDraw(Vector3 Position, float Size, Color Color);
