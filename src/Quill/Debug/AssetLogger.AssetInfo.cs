/*
 * Turns engine assets into counted groups of identical ones and prints each group as an aligned
 * text row, either as a plain listing or as a coloured difference. A group is made by passing its
 * first asset to Init, which copies the fields that identify it; DoesAssetBelong then tests
 * further live assets against those fields, and Matches tests another group, such as one from a
 * different snapshot. Both tests must agree on what identity means, or a difference would pair the
 * wrong groups. CompareTo orders groups by weight, and the static helpers at the top format sizes,
 * signs and colours for the rows.
 */
using System.Globalization;
using Chalk;
using Chalk.Audio;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace QuillEngine;

public static partial class AssetLogger
{
    /// <summary>
    /// Keeps the decimal point and digits the same on every machine, whatever its regional
    /// settings.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// The last index, 4, is also the limit of the loop in MemSizeToString, so a longer table needs
    /// a higher limit there.
    /// </summary>
    private static readonly string[] Units = ["B", "KB", "MB", "GB", "TB"];

    /// <summary>"1.5 KB": the size divided by 1024 up to four times, one decimal, a blank and the unit padded to <paramref name="suffixWidth"/>.</summary>
    public static string MemSizeToString(long bytes, string numberForm = "0.0", int suffixWidth = 2)
    {
        // The loop works on the magnitude and the sign is put back at the end: -1536 becomes 1.5
        // after one division and prints as "-1.5 KB".
        double value = Math.Abs(bytes);
        var unit = 0;
        // The unit is chosen before rounding, so 1048575 bytes stay in KB and print as "1024.0
        // KB". Beyond TB the number just grows.
        while (value >= 1024d && unit < 4)
        {
            value /= 1024d;
            unit++;
        }

        return (Math.Sign(bytes) * value).ToString(numberForm, Inv) + " " + Units[unit].PadRight(suffixWidth);
    }

    /// <summary>A signed change: "+3", "-3" or "±0", formatted, then coloured red, white or grey.</summary>
    public static string DiffNumber(long value, Func<string, string> format) =>
        DiffText(value, value.ToString(Inv), format);

    /// <summary>Colour tag for a change: red for a rise, white for a drop, grey for none.</summary>
    public static string DiffColour(long value)
    {
        var c = value > 0 ? Color.Red : value < 0 ? Color.White : new Color(0.5f, 0.5f, 0.5f);
        return "#" + Hex(c.R) + Hex(c.G) + Hex(c.B);
    }

    /// <summary>
    /// Applies the format before adding the colour tag, so padding done by the callback counts
    /// visible characters only.
    /// </summary>
    private static string DiffText(long value, string text, Func<string, string> format)
    {
        // A negative number already carries its minus sign, so only rises and zero get a prefix.
        var sign = value > 0 ? "+" : value == 0 ? "±" : string.Empty;
        return "<color=" + DiffColour(value) + ">" + format(sign + text) + "</color>";
    }

    /// <summary>
    /// Truncates rather than rounds: 0.5 gives 127, hence "7F". Two digits are certain only for
    /// components from 0 to 1.
    /// </summary>
    private static string Hex(float component) => ((int)(component * 255f)).ToString("X2", Inv);

    /// <summary>What every group of identical assets has, whatever its kind.</summary>
    public abstract class AssetInfoBase : IComparable<AssetInfoBase>
    {
        public string _name = string.Empty;

        /// <summary>Bytes one asset of the group takes in memory.</summary>
        public long _memSize;

        /// <summary>Assets in the group; in a difference, the signed change.</summary>
        public int _count = 1;

        /// <summary>
        /// The weight of one asset, which CompareTo multiplies by the count. In a difference a
        /// negative count makes the product negative, so removed assets sort after added ones.
        /// Equal products compare as 0 even for groups that do not match.
        /// </summary>
        public virtual float SizeForComparison => _memSize;

        public abstract bool Matches(AssetInfoBase other);

        public abstract string ToString(bool asDiff);

        /// <summary>
        /// A shallow copy is enough because the fields are values, strings or a Type: changing the
        /// count of the clone leaves this group alone.
        /// </summary>
        public AssetInfoBase GetClone() => (AssetInfoBase)MemberwiseClone();

        /// <summary>Largest size × count first.</summary>
        public int CompareTo(AssetInfoBase? other) =>
            other is null ? -1 : Math.Sign(((double)other.SizeForComparison * other._count) - ((double)SizeForComparison * _count));

        public override string ToString() => ToString(false);

        /// <summary>
        /// The difference column is one character wider to make room for the sign: 3 gives "  +3 x"
        /// there and "  3 x" in a plain listing.
        /// </summary>
        protected string CountText(bool asDiff) => asDiff ? DiffNumber(_count, static s => (s + " x").PadLeft(6)) : (_count.ToString(Inv) + " x").PadLeft(5);

        /// <summary>
        /// The size of a single asset, not multiplied by the count, and without a sign even in a
        /// difference.
        /// </summary>
        protected string MemText() => MemSizeToString(_memSize).PadLeft(9);

        protected string NameText() => "name: " + (_name.Length == 0 ? "[no name]" : _name);
    }

    /// <summary>One group of identical assets of engine kind <typeparamref name="T"/>.</summary>
    public abstract class AssetInfo<T> : AssetInfoBase
        where T : EngineObject
    {
        /// <summary>
        /// Must run before the group is compared or printed. The count is already 1 for this asset,
        /// so only further ones need adding.
        /// </summary>
        public virtual void Init(T asset)
        {
            _name = asset.Name;
            // Assets that report no size count as 0 bytes.
            _memSize = asset is IReportedAsset reported ? reported.ApproximateBytes : 0;
        }

        /// <summary>
        /// Size in memory takes no part in the test, so a group keeps the size of its first asset.
        /// </summary>
        public abstract bool DoesAssetBelong(T asset);
    }

    public sealed class AssetInfo_Texture : AssetInfo<RenderAsset>
    {
        public Type? _type;
        public (int Width, int Height) _dimensions;
        public string _format = string.Empty;

        public override void Init(RenderAsset asset)
        {
            base.Init(asset);
            _type = asset.GetType();
            _dimensions = Dimensions(asset);
            _format = FormatText(asset);
        }

        public override bool DoesAssetBelong(RenderAsset asset) =>
            Dimensions(asset) == _dimensions && asset.GetType() == _type && FormatText(asset) == _format && asset.Name == _name;

        public override bool Matches(AssetInfoBase other) =>
            other is AssetInfo_Texture t && t._dimensions == _dimensions && t._type == _type && t._format == _format && t._name == _name;

        public override string ToString(bool asDiff) =>
            CountText(asDiff) + " " + MemText() + " " + (_type?.Name ?? string.Empty).PadRight(14) + " " + _dimensions.Width.ToString(Inv).PadLeft(4) + "*" +
            _dimensions.Height.ToString(Inv).PadRight(4) + " format: " + _format.PadRight(14) + " " + NameText();

        /// <summary>The pixel format of plain textures, the colour format of render textures, empty for anything else.</summary>
        public static string FormatText(RenderAsset? asset) => asset switch
        {
            Texture2D t => t.TextureFormat.ToString(),
            RenderTexture r => r.ColorFormat.ToString(),
            _ => string.Empty,
        };

        /// <summary>
        /// Other kinds get 0*0 and an empty format, which leaves type and name to tell them apart.
        /// </summary>
        private static (int, int) Dimensions(RenderAsset asset) => asset switch
        {
            Texture2D t => (t.Width, t.Height),
            RenderTexture r => (r.Width, r.Height),
            _ => (0, 0),
        };
    }

    public sealed class AssetInfo_Shader : AssetInfo<Shader>
    {
        public override bool DoesAssetBelong(Shader asset) => asset.Name == _name;

        public override bool Matches(AssetInfoBase other) => other is AssetInfo_Shader s && s._name == _name;

        public override string ToString(bool asDiff) => CountText(asDiff) + " " + MemText() + " " + NameText();
    }

    public sealed class AssetInfo_AudioClip : AssetInfo<AudioClip>
    {
        public float _length;
        public int _channels;
        /// <summary>
        /// Shown but not compared: the row gives the load type of the first clip in the group.
        /// </summary>
        public AudioClipLoadType _loadType;

        /// <summary>
        /// Ranks clips by total length instead of memory: three of length 10 weigh 30 and come
        /// before one of length 20.
        /// </summary>
        public override float SizeForComparison => _length;

        public override void Init(AudioClip asset)
        {
            base.Init(asset);
            _length = asset.Length;
            _channels = asset.Channels;
            _loadType = asset.LoadType;
        }

        /// <summary>
        /// Exact float comparison works here because the stored length is an unaltered copy of the
        /// same property.
        /// </summary>
        public override bool DoesAssetBelong(AudioClip asset) => asset.Length == _length && asset.Channels == _channels && asset.Name == _name;

        public override bool Matches(AssetInfoBase other) => other is AssetInfo_AudioClip a && a._length == _length && a._channels == _channels && a._name == _name;

        public override string ToString(bool asDiff) =>
            CountText(asDiff) + " " + MemText() + " length: " + _length.ToString("0.##", Inv).PadRight(6) + " channels: " + _channels.ToString(Inv) +
            " loadType: " + _loadType.ToString().PadRight(18) + " " + NameText();
    }

    public sealed class AssetInfo_Mesh : AssetInfo<Mesh>
    {
        public int _vertexCount;
        public int _subMeshCount;

        public override void Init(Mesh asset)
        {
            base.Init(asset);
            _vertexCount = asset.VertexCount;
            _subMeshCount = asset.SubMeshCount;
        }

        public override bool DoesAssetBelong(Mesh asset) => asset.Name == _name && asset.VertexCount == _vertexCount && asset.SubMeshCount == _subMeshCount;

        public override bool Matches(AssetInfoBase other) => other is AssetInfo_Mesh m && m._name == _name && m._vertexCount == _vertexCount && m._subMeshCount == _subMeshCount;

        public override string ToString(bool asDiff) =>
            CountText(asDiff) + " " + MemText() + " vertexCount: " + _vertexCount.ToString(Inv).PadRight(5) + " subMeshCount: " + _subMeshCount.ToString(Inv).PadRight(4) + " " + NameText();
    }

    public sealed class AssetInfo_Material : AssetInfo<Material>
    {
        /// <summary>Materials here draw in one pass.</summary>
        public const int PASS_COUNT = 1;

        public string _shader = string.Empty;
        /// <summary>
        /// Init leaves this at the constant; a group holding any other value accepts no live
        /// material.
        /// </summary>
        public int _passCount = PASS_COUNT;

        public override void Init(Material asset)
        {
            base.Init(asset);
            _shader = asset.ShaderName;
        }

        public override bool DoesAssetBelong(Material asset) => asset.Name == _name && _passCount == PASS_COUNT && asset.ShaderName == _shader;

        public override bool Matches(AssetInfoBase other) => other is AssetInfo_Material m && m._name == _name && m._passCount == _passCount && m._shader == _shader;

        /// <summary>
        /// The padding of 50 includes the "name: " label, so names over 44 characters push the
        /// shader column to the right.
        /// </summary>
        public override string ToString(bool asDiff) =>
            CountText(asDiff) + " " + MemText() + " passCount: " + _passCount.ToString(Inv).PadRight(2) + " " + NameText().PadRight(50) + " shader: " + _shader;
    }
}
