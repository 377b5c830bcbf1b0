using System.Numerics;
using System.Runtime.InteropServices;
using Chalk.Input;

namespace Chalk.Replay;

/// <summary>
/// Writes each frame's <see cref="InputSnapshot"/> as the fields that changed since the frame
/// before (a mask, then their values), and reads them back into whole snapshots. Every field of
/// the snapshot is one row of <see cref="FIELDS"/>: a field added to the snapshot is recorded by
/// adding its row (and the format's version), nowhere else. A frame's write allocates nothing,
/// so that recording can run in every windowed run.
/// </summary>
public sealed class InputSnapshotCodec
{
    private static readonly Field[] FIELDS =
    [
        Value(nameof(InputSnapshot.PointerPosition), s => s.PointerPosition, (s, v) => s.PointerPosition = v, WriteVector, ReadVector),
        Value(nameof(InputSnapshot.PointerButtons), s => s.PointerButtons, (s, v) => s.PointerButtons = v, (w, v) => w.Write7BitEncodedInt(v), r => r.Read7BitEncodedInt()),
        Value(nameof(InputSnapshot.PointerButtonsPressed), s => s.PointerButtonsPressed, (s, v) => s.PointerButtonsPressed = v, (w, v) => w.Write7BitEncodedInt(v), r => r.Read7BitEncodedInt()),
        Value(nameof(InputSnapshot.ScrollDelta), s => s.ScrollDelta, (s, v) => s.ScrollDelta = v, (w, v) => w.Write(v), r => r.ReadSingle()),
        Items(nameof(InputSnapshot.KeysHeld), s => s.KeysHeld, (w, k) => w.Write7BitEncodedInt((int)k), r => (Key)r.Read7BitEncodedInt()),
        Items(nameof(InputSnapshot.KeysPressed), s => s.KeysPressed, (w, k) => w.Write7BitEncodedInt((int)k), r => (Key)r.Read7BitEncodedInt()),
        Items(nameof(InputSnapshot.TextTyped), s => s.TextTyped, (w, c) => w.Write((ushort)c), r => (char)r.ReadUInt16()),
        Touches(nameof(InputSnapshot.ExtraTouches), s => s.ExtraTouches),
        Items(nameof(InputSnapshot.TouchesPressed), s => s.TouchesPressed, (w, id) => w.Write7BitEncodedInt(id), r => r.Read7BitEncodedInt()),
        Value(nameof(InputSnapshot.PauseChanged), s => s.PauseChanged, (s, v) => s.PauseChanged = v, WriteFlag, ReadFlag),
        Value(nameof(InputSnapshot.FocusChanged), s => s.FocusChanged, (s, v) => s.FocusChanged = v, WriteFlag, ReadFlag),
        Value(nameof(InputSnapshot.QuitRequested), s => s.QuitRequested, (s, v) => s.QuitRequested = v, (w, v) => w.Write(v), r => r.ReadBoolean()),
        Value(nameof(InputSnapshot.GamepadConnected), s => s.GamepadConnected, (s, v) => s.GamepadConnected = v, (w, v) => w.Write(v), r => r.ReadBoolean()),
        Value(nameof(InputSnapshot.GamepadButtons), s => s.GamepadButtons, (s, v) => s.GamepadButtons = v, (w, v) => w.Write7BitEncodedInt(v), r => r.Read7BitEncodedInt()),
        Value(nameof(InputSnapshot.GamepadButtonsPressed), s => s.GamepadButtonsPressed, (s, v) => s.GamepadButtonsPressed = v, (w, v) => w.Write7BitEncodedInt(v), r => r.Read7BitEncodedInt()),
        Value(nameof(InputSnapshot.GamepadStick), s => s.GamepadStick, (s, v) => s.GamepadStick = v, WriteVector, ReadVector),
    ];

    /// <summary>What the last frame written or read held: the base the next frame's changes apply to.</summary>
    private readonly InputSnapshot _last = new();

    /// <summary>The snapshot fields that are recorded, by name.</summary>
    public static IEnumerable<string> FieldNames => FIELDS.Select(f => f.Name);

    /// <summary>Writes the fields of <paramref name="snapshot"/> that differ from the last frame written.</summary>
    public void Write(BinaryWriter writer, InputSnapshot snapshot)
    {
        var mask = 0;
        for (var i = 0; i < FIELDS.Length; i++)
        {
            mask |= FIELDS[i].Same(snapshot, _last) ? 0 : 1 << i;
        }

        writer.Write7BitEncodedInt(mask);
        for (var i = 0; i < FIELDS.Length; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                FIELDS[i].Write(writer, snapshot);
                FIELDS[i].Copy(snapshot, _last);
            }
        }
    }

    /// <summary>Reads one frame's changes and fills <paramref name="snapshot"/> with the whole frame.</summary>
    public void Read(BinaryReader reader, InputSnapshot snapshot)
    {
        var mask = reader.Read7BitEncodedInt();
        if (mask >> FIELDS.Length != 0)
        {
            throw new InvalidDataException("a frame names input fields this version does not know");
        }

        for (var i = 0; i < FIELDS.Length; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                FIELDS[i].Read(reader, _last);
            }
        }

        foreach (var field in FIELDS)
        {
            field.Copy(_last, snapshot);
        }
    }

    private static void WriteVector(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());

    private static void WriteFlag(BinaryWriter writer, bool? v) => writer.Write((byte)(v is null ? 0 : v.Value ? 2 : 1));

    private static bool? ReadFlag(BinaryReader reader) => reader.ReadByte() switch
    {
        0 => null,
        1 => false,
        2 => true,
        _ => throw new InvalidDataException("a yes-or-no input field holds another value"),
    };

    private static Field Value<T>(string name, Func<InputSnapshot, T> get, Action<InputSnapshot, T> set, Action<BinaryWriter, T> write, Func<BinaryReader, T> read) =>
        new(name,
            (a, b) => EqualityComparer<T>.Default.Equals(get(a), get(b)),
            (w, s) => write(w, get(s)),
            (r, s) => set(s, read(r)),
            (from, to) => set(to, get(from)));

    /// <summary>A list field, written as its count and items in order.</summary>
    private static Field Items<T>(string name, Func<InputSnapshot, List<T>> get, Action<BinaryWriter, T> write, Func<BinaryReader, T> read) =>
        new(name,
            (a, b) => ((ReadOnlySpan<T>)CollectionsMarshal.AsSpan(get(a))).SequenceEqual(CollectionsMarshal.AsSpan(get(b)), EqualityComparer<T>.Default),
            (w, s) =>
            {
                var items = get(s);
                w.Write7BitEncodedInt(items.Count);
                foreach (var item in items)
                {
                    write(w, item);
                }
            },
            (r, s) => ReadInto(r, get(s), read),
            (from, to) =>
            {
                get(to).Clear();
                get(to).AddRange(get(from));
            });

    /// <summary>A set field, written as its count and items in the set's own order (a replay gives the same order back).</summary>
    private static Field Items<T>(string name, Func<InputSnapshot, HashSet<T>> get, Action<BinaryWriter, T> write, Func<BinaryReader, T> read) =>
        new(name,
            (a, b) => SameOrder(get(a), get(b)),
            (w, s) =>
            {
                var items = get(s);
                w.Write7BitEncodedInt(items.Count);
                foreach (var item in items)
                {
                    write(w, item);
                }
            },
            (r, s) => ReadInto(r, get(s), read),
            (from, to) =>
            {
                get(to).Clear();
                get(to).UnionWith(get(from));
            });

    /// <summary>The extra fingers: count, then each finger's id and position.</summary>
    private static Field Touches(string name, Func<InputSnapshot, Dictionary<int, Vector2>> get) =>
        new(name,
            (a, b) => SameTouches(get(a), get(b)),
            (w, s) =>
            {
                var touches = get(s);
                w.Write7BitEncodedInt(touches.Count);
                foreach (var (id, position) in touches)
                {
                    w.Write7BitEncodedInt(id);
                    WriteVector(w, position);
                }
            },
            (r, s) =>
            {
                var touches = get(s);
                touches.Clear();
                for (var i = Count(r); i > 0; i--)
                {
                    touches[r.Read7BitEncodedInt()] = ReadVector(r);
                }
            },
            (from, to) =>
            {
                var target = get(to);
                target.Clear();
                foreach (var (id, position) in get(from))
                {
                    target[id] = position;
                }
            });

    /// <summary>The same items in the same order: the order is what a replay gives back, and the touch list follows it.</summary>
    private static bool SameOrder<T>(HashSet<T> a, HashSet<T> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        var other = b.GetEnumerator();
        foreach (var item in a)
        {
            other.MoveNext();
            if (!EqualityComparer<T>.Default.Equals(item, other.Current))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameTouches(Dictionary<int, Vector2> a, Dictionary<int, Vector2> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        var other = b.GetEnumerator();
        foreach (var touch in a)
        {
            other.MoveNext();
            if (touch.Key != other.Current.Key || touch.Value != other.Current.Value)
            {
                return false;
            }
        }

        return true;
    }

    private static void ReadInto<T>(BinaryReader reader, ICollection<T> items, Func<BinaryReader, T> read)
    {
        items.Clear();
        for (var i = Count(reader); i > 0; i--)
        {
            items.Add(read(reader));
        }
    }

    private static int Count(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        return count >= 0 ? count : throw new InvalidDataException("a negative count of input items");
    }

    private sealed record Field(string Name, Func<InputSnapshot, InputSnapshot, bool> Same, Action<BinaryWriter, InputSnapshot> Write, Action<BinaryReader, InputSnapshot> Read, Action<InputSnapshot, InputSnapshot> Copy);
}
