namespace Chalk.Desktop.Rendering;

/// <summary>How many GPU resources a renderer has made, by kind.</summary>
public struct GpuResourceCounts
{
    public int Meshes;
    public int Textures;
    public int Shaders;
    public int Targets;

    /// <summary>Buffers of instance transforms, made and freed by each instanced draw.</summary>
    public int InstanceBuffers;

    /// <summary>Resources whose buffers were rewritten in place rather than made anew.</summary>
    public int BufferUpdates;

    /// <summary>Meshes, textures, shaders and targets together.</summary>
    public readonly int Resources => Meshes + Textures + Shaders + Targets;

    public override readonly string ToString() => $"{Meshes} meshes, {Textures} textures, {Shaders} shaders, {Targets} targets, {InstanceBuffers} instance buffers, {BufferUpdates} buffer rewrites";
}
