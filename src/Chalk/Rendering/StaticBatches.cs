using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// The geometry of static renderers, merged ahead of drawing: each part of a static renderer goes
/// into the chunk of its material and shadow flags for its cell of the world (<see cref="CELL_SIZE"/>
/// along Z, the track's direction, so culling still drops what is behind the camera), each chunk
/// one mesh in world space under the vertex limit. A chunk is merged again only when a part joins
/// or leaves it. A static renderer whose object moves, or whose mesh or materials change, leaves
/// its chunks for good and is drawn on its own, like any other renderer.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>The length of world along Z that one chunk covers.</summary>
    public const float CELL_SIZE = 40f;

    private readonly Dictionary<MeshRenderer, Member> _members = [];
    private readonly HashSet<MeshRenderer> _loose = [];
    private readonly Dictionary<(Material, bool, bool, int), List<StaticChunk>> _byCell = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly List<MeshRenderer> _leaving = [];
    private readonly List<StaticChunk> _dirty = [];
    private readonly StaticMerger _merger = new();
    private int _frame;

    /// <summary>Every chunk with geometry, in the order they were made.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Whether the renderer is drawn from the chunks this frame.</summary>
    public bool Holds(MeshRenderer renderer) => _members.ContainsKey(renderer);

    /// <summary>Brings the chunks up to date with this frame's enabled renderers.</summary>
    public void Update(List<MeshRenderer> renderers)
    {
        _frame++;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsStatic || renderer.Mesh is not { IsComplete: true } || renderer.MaterialCount == 0 || _loose.Contains(renderer))
            {
                continue;
            }

            if (!_members.TryGetValue(renderer, out var member))
            {
                Join(renderer);
            }
            else if (member.Changed(renderer))
            {
                Leave(renderer, member);
                _loose.Add(renderer);
            }
            else
            {
                member.Seen = _frame;
            }
        }

        // Disabled, destroyed or no longer static: out of the chunks (back in when it comes back).
        foreach (var (renderer, member) in _members)
        {
            if (member.Seen != _frame)
            {
                _leaving.Add(renderer);
            }
        }

        for (var i = 0; i < _leaving.Count; i++)
        {
            Leave(_leaving[i], _members[_leaving[i]]);
        }

        _leaving.Clear();
        if (_dirty.Count > 0)
        {
            Merge();
        }
    }

    private void Join(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var world = renderer.Transform.LocalToWorldMatrix;
        var member = new Member(world, mesh, mesh.Version, mesh.SubMeshCount) { Seen = _frame };
        for (var part = 0; part < mesh.SubMeshCount; part++)
        {
            var material = renderer.DrawMaterial(part)!;
            var (centre, vertices) = StaticMerger.Measure(mesh, part, world);
            var key = (material, renderer.CastShadows, renderer.ReceiveShadows, (int)MathF.Floor(centre.Z / CELL_SIZE));
            if (!_byCell.TryGetValue(key, out var cell))
            {
                cell = [];
                _byCell[key] = cell;
            }

            // A cell's last chunk takes the part while it stays under the vertex limit.
            var chunk = cell.Count > 0 && cell[^1].VertexCount + vertices <= Mesh.MAX_VERTICES ? cell[^1] : null;
            if (chunk is null)
            {
                chunk = new StaticChunk(material, renderer.CastShadows, renderer.ReceiveShadows, key.Item4);
                cell.Add(chunk);
                _chunks.Add(chunk);
            }

            chunk.Add(renderer, part, vertices);
            member.Materials[part] = material;
            member.Chunks[part] = chunk;
            MarkDirty(chunk);
        }

        _members[renderer] = member;
    }

    private void Leave(MeshRenderer renderer, Member member)
    {
        for (var part = 0; part < member.Chunks.Length; part++)
        {
            member.Chunks[part].Remove(renderer, part);
            MarkDirty(member.Chunks[part]);
        }

        _members.Remove(renderer);
        _loose.RemoveWhere(static r => !r.IsAlive);
    }

    private void MarkDirty(StaticChunk chunk)
    {
        if (!chunk.Dirty)
        {
            chunk.Dirty = true;
            _dirty.Add(chunk);
        }
    }

    private void Merge()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var chunk = _dirty[i];
            chunk.Dirty = false;
            if (chunk.Parts.Count == 0)
            {
                chunk.Release();
                _chunks.Remove(chunk);
                var cell = _byCell[(chunk.Material, chunk.CastShadows, chunk.ReceiveShadows, chunk.Cell)];
                cell.Remove(chunk);
                continue;
            }

            _merger.Merge(chunk, _members);
        }

        _dirty.Clear();
    }

    /// <summary>What a static renderer was merged with: a change to any of it knocks the renderer loose.</summary>
    internal sealed class Member(Matrix4x4 world, Mesh mesh, int version, int parts)
    {
        public Matrix4x4 World { get; } = world;

        public Material[] Materials { get; } = new Material[parts];

        public StaticChunk[] Chunks { get; } = new StaticChunk[parts];

        public int Seen { get; set; }

        public bool Changed(MeshRenderer renderer)
        {
            if (!ReferenceEquals(renderer.Mesh, mesh) || mesh.Version != version || renderer.Transform.LocalToWorldMatrix != World)
            {
                return true;
            }

            for (var part = 0; part < Materials.Length; part++)
            {
                if (!ReferenceEquals(renderer.DrawMaterial(part), Materials[part]))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

/// <summary>One merged mesh of static parts that share a material, shadow flags and a cell of the world.</summary>
internal sealed class StaticChunk(Material material, bool castShadows, bool receiveShadows, int cell)
{
    public Material Material { get; } = material;

    public bool CastShadows { get; } = castShadows;

    public bool ReceiveShadows { get; } = receiveShadows;

    public int Cell { get; } = cell;

    /// <summary>The parts merged here: a renderer, which part of its mesh, and at most how many vertices it brings.</summary>
    public List<(MeshRenderer Renderer, int Part, int Vertices)> Parts { get; } = [];

    public int VertexCount { get; private set; }

    /// <summary>The parts as merged last, for references that draw them one by one.</summary>
    public List<MergedPart> Sources { get; } = [];

    /// <summary>The merged geometry in world space, drawn with the identity transform; none until merged.</summary>
    public Mesh? Mesh { get; set; }

    public bool Dirty { get; set; }

    public void Add(MeshRenderer renderer, int part, int vertices)
    {
        Parts.Add((renderer, part, vertices));
        VertexCount += vertices;
    }

    public void Remove(MeshRenderer renderer, int part)
    {
        var at = Parts.FindIndex(p => ReferenceEquals(p.Renderer, renderer) && p.Part == part);
        VertexCount -= Parts[at].Vertices;
        Parts.RemoveAt(at);
    }

    public void Release()
    {
        if (Mesh is not null)
        {
            EngineObject.Destroy(Mesh);
            Mesh = null;
        }
    }
}
