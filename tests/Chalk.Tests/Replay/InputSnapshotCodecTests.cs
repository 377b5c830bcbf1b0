/*
 * Checks that input snapshots written by InputSnapshotCodec read back unchanged, using reflection
 * so that new snapshot properties are covered without editing the test. SetSample changes one
 * property, RoundTrip sends the frames through a stream, and Same compares the values. One codec
 * instance writes all frames in order and another reads them in that order, so whatever a codec
 * carries from frame to frame has to build up alike on both sides.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Chalk.Input;
using Chalk.Replay;

namespace Chalk.Tests.Replay;

public sealed class InputSnapshotCodecTests
{
    /// <summary>
    /// Every public property of the snapshot, whatever it is, is recorded: a frame where only it
    /// changes reads back with it changed, and the next frame, where it changes back, reads back
    /// with it as before. A property added to the snapshot and not to the recording fails here.
    /// </summary>
    [Fact]
    public void Every_snapshot_property_is_recorded_and_reads_back_as_it_was()
    {
        var properties = typeof(InputSnapshot).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Compares sorted names, so the order of the fields does not matter, but a missing or
        // surplus one fails before any round trip.
        Assert.Equal(properties.Select(p => p.Name).Order(), InputSnapshotCodec.FieldNames.Order());
        foreach (var property in properties)
        {
            var changed = new InputSnapshot();
            SetSample(changed, property);
            var frames = new[] { new InputSnapshot(), changed, new InputSnapshot() };

            var read = RoundTrip(frames);

            for (var i = 0; i < frames.Length; i++)
            {
                Assert.True(Same(property.GetValue(frames[i]), property.GetValue(read[i])), $"{property.Name} in frame {i} read back as {Show(property.GetValue(read[i]))}, not {Show(property.GetValue(frames[i]))}");
            }
        }
    }

    [Fact]
    public void A_frame_that_names_a_field_this_version_lacks_is_refused()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // A frame opens with a number that has one bit per field. With 3 fields, bits 0 to 2
            // are known and 1 << 3 = 8 sets the first unknown one.
            writer.Write7BitEncodedInt(1 << InputSnapshotCodec.FieldNames.Count());
        }

        stream.Position = 0;
        Assert.Throws<InvalidDataException>(() => new InputSnapshotCodec().Read(new BinaryReader(stream), new InputSnapshot()));
    }

    private static InputSnapshot[] RoundTrip(InputSnapshot[] frames)
    {
        using var stream = new MemoryStream();
        // Left undisposed on purpose: disposing it would close the stream that is read next.
        var writer = new BinaryWriter(stream);
        var encoder = new InputSnapshotCodec();
        foreach (var frame in frames)
        {
            encoder.Write(writer, frame);
        }

        stream.Position = 0;
        var reader = new BinaryReader(stream);
        var decoder = new InputSnapshotCodec();
        var read = new InputSnapshot[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            decoder.Read(reader, read[i] = new InputSnapshot());
        }

        // A reader that takes too few bytes for the last frame would otherwise go unnoticed.
        Assert.Equal(stream.Length, stream.Position);
        return read;
    }

    /// <summary>Gives the property a value other than a fresh snapshot's, by its type; a type not known here fails, naming it.</summary>
    private static void SetSample(InputSnapshot snapshot, PropertyInfo property)
    {
        // Collections are recognised by their current value and filled in place, so they need no
        // setter; other types fall through to the samples below.
        var value = property.GetValue(snapshot);
        switch (value)
        {
            case HashSet<Key> keys:
                keys.UnionWith([Key.Left, Key.Space]);
                return;
            case List<Key> keys:
                // The repeated key and the unsorted order catch a recording that treats this list
                // as a set.
                keys.AddRange([Key.Escape, Key.A, Key.Escape]);
                return;
            case List<char> text:
                // These characters take 2, 3 and 1 bytes in UTF-8, so text recorded as single
                // bytes would fail.
                text.AddRange("é€x");
                return;
            case Dictionary<int, Vector2> touches:
                touches[2] = new Vector2(10.5f, -3f);
                touches[7] = new Vector2(1e6f, 0.25f);
                return;
            case HashSet<int> ids:
                ids.UnionWith([7, 2]);
                return;
        }

        // Each sample has to differ from the value in a fresh snapshot, or the test would prove
        // nothing. For bool? it is false, which must not be confused with null.
        object sample = property.PropertyType switch
        {
            var t when t == typeof(Vector2) => new Vector2(123.25f, -0.5f),
            var t when t == typeof(int) => 0b1011,
            var t when t == typeof(float) => -2.75f,
            var t when t == typeof(bool) => true,
            var t when t == typeof(bool?) => false,
            var t => throw new Xunit.Sdk.XunitException($"{property.Name}: no sample value for {t.Name}; give it one here and record it"),
        };
        Assert.True(property.CanWrite, $"{property.Name} is neither settable nor a known collection");
        property.SetValue(snapshot, sample);
    }

    /// <summary>
    /// Collections are compared in enumeration order, sets and dictionaries included, so these too
    /// must come back in the same order.
    /// </summary>
    private static bool Same(object? a, object? b) =>
        a is IEnumerable x && b is IEnumerable y ? x.Cast<object>().SequenceEqual(y.Cast<object>()) : Equals(a, b);

    private static string Show(object? value) => value is IEnumerable items and not string ? "[" + string.Join(", ", items.Cast<object>()) + "]" : value?.ToString() ?? "null";
}
