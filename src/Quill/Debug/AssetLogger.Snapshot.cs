/*
 * Counts the engine's live assets and scene objects and turns the result into a text report. Take
 * gathers the live objects of each kind, Build folds them into groups, and the private constructor
 * stores the arrays with the totals. Diff subtracts one snapshot from another and yields the same
 * type with signed counts, so ToString prints both, told apart only by its asDiff flag. The caller
 * must pass true for a difference, since a snapshot does not record which of the two it is.
 * Reports share one static StringBuilder.
 */
using System.Text;
using Chalk;
using Chalk.Audio;
using Chalk.Frame;
using Chalk.Rendering;

namespace QuillEngine;

public static partial class AssetLogger
{
    /// <summary>The assets in memory at one moment, grouped per kind; in a difference, the signed changes.</summary>
    public sealed class Snapshot
    {
        // One buffer reused by every report: building a report is not reentrant.
        private static readonly StringBuilder _sb = new();

        /// <summary>
        /// Only Take and Diff construct snapshots. The arrays are kept as passed, not copied, and
        /// are expected in the order Sorted gives them, because the report prints them as they
        /// stand.
        /// </summary>
        private Snapshot(DateTime timeStamp, int totalSceneObjects, int totalAssets, AssetInfo_Texture[] textures, AssetInfo_Shader[] shaders, AssetInfo_AudioClip[] audio, AssetInfo_Mesh[] meshes, AssetInfo_Material[] materials)
        {
            _timeStamp = timeStamp;
            _pTotalSceneObjects = totalSceneObjects;
            _pTotalAssets = totalAssets;
            _textureInfos = textures;
            _shaderInfos = shaders;
            _audioInfos = audio;
            _meshInfos = meshes;
            _materialInfos = materials;
        }

        public DateTime _timeStamp { get; }

        /// <summary>Scene objects in memory, inactive ones and templates included.</summary>
        public int _pTotalSceneObjects { get; }

        /// <summary>Engine objects of every kind in memory.</summary>
        public int _pTotalAssets { get; }

        public AssetInfo_Texture[] _textureInfos { get; }

        public AssetInfo_Shader[] _shaderInfos { get; }

        public AssetInfo_AudioClip[] _audioInfos { get; }

        public AssetInfo_Mesh[] _meshInfos { get; }

        public AssetInfo_Material[] _materialInfos { get; }

        public override string ToString() => ToString(false);

        /// <summary>
        /// The report has two parts: one summary line per kind with the two totals, then the groups
        /// of each kind in the same order. The shared buffer is cleared at the start, so a report
        /// that failed halfway leaves nothing behind in the next one.
        /// </summary>
        public string ToString(bool asDiff)
        {
            var sb = _sb;
            sb.Clear();
            Summary(sb, "Texture", _textureInfos, asDiff);
            Summary(sb, "Shader", _shaderInfos, asDiff);
            Summary(sb, "AudioClip", _audioInfos, asDiff);
            Summary(sb, "Mesh", _meshInfos, asDiff);
            Summary(sb, "Material", _materialInfos, asDiff);
            TotalLine(sb, nameof(SceneObject), _pTotalSceneObjects, asDiff);
            TotalLine(sb, "All", _pTotalAssets, asDiff);
            sb.Append('\n');
            Groups(sb, "Texture", _textureInfos, asDiff);
            Groups(sb, "Shader", _shaderInfos, asDiff);
            Groups(sb, "AudioClip", _audioInfos, asDiff);
            Groups(sb, "Mesh", _meshInfos, asDiff);
            Groups(sb, "Material", _materialInfos, asDiff);
            return sb.ToString();
        }

        internal static Snapshot Take()
        {
            var assets = Engine.Current.Assets;
            // Textures and render textures go through one Build call as RenderAsset, so they are
            // sorted together and appear under the single heading "Texture".
            var textures = Build<AssetInfo_Texture, RenderAsset>([.. assets.LiveObjects(AssetKind.Texture), .. assets.LiveObjects(AssetKind.RenderTexture)]);
            var shaders = Build<AssetInfo_Shader, Shader>(assets.LiveObjects(AssetKind.Shader));
            var audio = Build<AssetInfo_AudioClip, AudioClip>(assets.LiveObjects(AssetKind.AudioClip));
            var meshes = Build<AssetInfo_Mesh, Mesh>(assets.LiveObjects(AssetKind.Mesh));
            var materials = Build<AssetInfo_Material, Material>(assets.LiveObjects(AssetKind.Material));
            var (sceneObjects, components) = CountSceneObjects();
            // The walk's scene objects and components are added to the live object count, so 10
            // scene objects with 25 components and 100 live objects give 135.
            var total = sceneObjects + components + assets.LiveObjects().Count;
            return new Snapshot(DateTime.Now, sceneObjects, total, textures, shaders, audio, meshes, materials);
        }

        /// <summary>
        /// Computes now minus saved, so a positive number means growth. The result carries the time
        /// of the newer snapshot.
        /// </summary>
        internal static Snapshot Diff(Snapshot saved, Snapshot now) => new(
            now._timeStamp,
            now._pTotalSceneObjects - saved._pTotalSceneObjects,
            now._pTotalAssets - saved._pTotalAssets,
            DiffGroups(saved._textureInfos, now._textureInfos),
            DiffGroups(saved._shaderInfos, now._shaderInfos),
            DiffGroups(saved._audioInfos, now._audioInfos),
            DiffGroups(saved._meshInfos, now._meshInfos),
            DiffGroups(saved._materialInfos, now._materialInfos));

        /// <summary>Groups the objects of a kind in enumeration order, then sorts the groups largest total first (stable, so equal totals keep their order).</summary>
        internal static TInfo[] Build<TInfo, TAsset>(IEnumerable<EngineObject> objects)
            where TInfo : AssetInfo<TAsset>, new()
            where TAsset : EngineObject
        {
            var groups = new List<TInfo>();
            foreach (var obj in objects)
            {
                // An object that is not a TAsset is skipped without being counted in a group.
                if (obj is not TAsset asset)
                {
                    continue;
                }

                // The first group that accepts the asset takes it. The search is linear, so the
                // cost grows with objects times groups.
                var group = groups.Find(g => g.DoesAssetBelong(asset));
                if (group is not null)
                {
                    group._count++;
                }
                else
                {
                    var info = new TInfo();
                    info.Init(asset);
                    groups.Add(info);
                }
            }

            return Sorted(groups);
        }

        /// <summary>
        /// Compares two group lists in two passes. A saved group with count 5 that now has 3 gives
        /// -2, one that has vanished gives -5, and one still at 5 is left out. The second pass adds
        /// the groups found only in now with their full count.
        /// </summary>
        internal static TInfo[] DiffGroups<TInfo>(TInfo[] old, TInfo[] now)
            where TInfo : AssetInfoBase
        {
            var result = new List<TInfo>();
            foreach (var o in old)
            {
                var match = Array.Find(now, n => o.Matches(n));
                var change = (match?._count ?? 0) - o._count;
                if (change != 0)
                {
                    // The change is written to the clone, not to o, because o belongs to the saved
                    // snapshot, which later differences read again. A changed group therefore
                    // shows the saved group's details, with only the count replaced.
                    var clone = (TInfo)o.GetClone();
                    clone._count = change;
                    result.Add(clone);
                }
            }

            foreach (var n in now)
            {
                if (!Array.Exists(old, o => o.Matches(n)))
                {
                    result.Add((TInfo)n.GetClone());
                }
            }

            return Sorted(result);
        }

        /// <summary>
        /// Order relies on the comparison the info classes define and is a stable sort, which
        /// List.Sort is not.
        /// </summary>
        private static TInfo[] Sorted<TInfo>(List<TInfo> groups)
            where TInfo : AssetInfoBase => [.. groups.Order()];

        /// <summary>
        /// Walks the hierarchies of the loaded scenes depth first. The explicit stack replaces
        /// recursion, so a deep hierarchy cannot exhaust the call stack.
        /// </summary>
        private static (int SceneObjects, int Components) CountSceneObjects()
        {
            var objects = 0;
            var components = 0;
            var stack = new Stack<Transform>();
            foreach (var scene in Engine.Current.Scenes.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    stack.Push(root.Transform);
                }
            }

            while (stack.Count > 0)
            {
                var t = stack.Pop();
                objects++;
                components += t.SceneObject.GetComponents<Component>().Length;
                foreach (var child in t.Children)
                {
                    stack.Push(child);
                }
            }

            return (objects, components);
        }

        private static void Summary<TInfo>(StringBuilder sb, string kind, TInfo[] groups, bool asDiff)
            where TInfo : AssetInfoBase
        {
            // In a difference the counts are signed, so shrunken groups subtract: a size of 1000
            // with count -2 adds -2000 bytes.
            long count = 0;
            long bytes = 0;
            foreach (var g in groups)
            {
                count += g._count;
                bytes += g._memSize * g._count;
            }

            // Twelve columns fit the longest label, "SceneObject:", exactly; a longer one would
            // push its numbers out of line.
            sb.Append((kind + ":").PadRight(12)).Append(' ');
            // A difference gets six columns instead of five. The padding is handed to DiffNumber
            // as a function, not applied to its result.
            sb.Append(asDiff ? DiffNumber(count, s => s.PadLeft(6)) : count.ToString(Inv).PadLeft(5));
            sb.Append(" (");
            sb.Append(asDiff ? DiffText(bytes, MemSizeToString(bytes), s => s.PadLeft(9)) : MemSizeToString(bytes).PadLeft(9));
            sb.Append(")\n");
        }

        private static void TotalLine(StringBuilder sb, string label, int total, bool asDiff)
        {
            sb.Append((label + ":").PadRight(12)).Append(' ');
            sb.Append(asDiff ? DiffNumber(total, s => s.PadLeft(6)) : total.ToString(Inv).PadLeft(5));
            sb.Append('\n');
        }

        private static void Groups<TInfo>(StringBuilder sb, string kind, TInfo[] groups, bool asDiff)
            where TInfo : AssetInfoBase
        {
            // The heading is written even when the kind has no groups, so an empty section stays
            // visible in the report.
            sb.Append("---------------------------- ").Append(kind).Append(" ----------------------------\n\n");
            foreach (var g in groups)
            {
                sb.Append(g.ToString(asDiff)).Append('\n');
            }

            sb.Append("\n\n");
        }
    }
}
