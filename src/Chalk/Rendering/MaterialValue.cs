using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>What kind of value a material property holds.</summary>
public enum MaterialValueKind
{
    Float,
    Vector,
    Color,
    Matrix,
    Texture,
}

/// <summary>One named material property: a float, a vector, a colour, a matrix or a texture.</summary>
public readonly record struct MaterialValue(MaterialValueKind Kind, Vector4 Vector, Matrix4x4 Matrix, EngineObject? Texture)
{
    public float Float => Vector.X;

    public Color Color => Color.FromVector4(Vector);
}
