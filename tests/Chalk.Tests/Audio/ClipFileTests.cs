/*
 * Checks how sound files become clips and back: WAV writing and reading, OGG decoding, refusal of
 * bad input, registry entries and loading from a content folder. Each test works in its own
 * temporary folder, made by the constructor and deleted on disposal together with the engine host.
 * Tests of decoding pass bytes straight to AudioFiles.Decode. Most of those bytes come from the
 * Wav helper, which assembles a file by hand so that the reader is tested independently of
 * WavWriter.
 */
using System.Buffers.Binary;
using Chalk.Audio;
using Chalk.Audio.Files;
using Chalk.Rendering;
using Chalk.Resources;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

/// <summary>Clips read from and written to files, and their place in the asset registry.</summary>
public sealed class ClipFileTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The random last part gives each test case a folder of its own, so files left by an aborted
    /// run cannot disturb a later one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-clip-tests", Guid.NewGuid().ToString("N"));

    public ClipFileTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Writers and streams opened by a test must be closed by now, since an open file can make the
    /// recursive delete fail on Windows.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_clip_written_as_16_bit_wav_reads_back_with_its_layout_and_samples()
    {
        // Eight interleaved values in two channels are four frames, and Samples counts frames,
        // hence the 4 expected below.
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 0.001f, -0.75f };
        var clip = new AudioClip("pair", samples, 2, 22050);
        var path = Path.Combine(_folder, "pair.wav");
        WavWriter.Write(path, clip);

        var back = AudioClip.Load(path);
        Assert.Equal(("pair", 2, 22050, 4), (back.Name, back.Channels, back.Frequency, back.Samples));
        var read = new float[8];
        Assert.True(back.GetData(read, 0));
        for (var i = 0; i < samples.Length; i++)
        {
            // The tolerance is slightly over two steps of 16-bit audio (1/32768 each), which
            // leaves room for rounding at both ends, full scale included.
            Assert.Equal(samples[i], read[i], 1f / 16000f);
        }
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(0xFFFE, 16)]
    public void Wav_files_of_every_common_sample_format_decode_to_the_same_values(int format, int bits)
    {
        var bytes = Wav(format, bits, channels: 1, [0.5, -0.5, 0.25]);
        var clip = AudioFiles.Decode("f", bytes);
        var data = new float[3];
        Assert.True(clip.GetData(data, 0));
        // The tolerance is set by the 8-bit case: 0.5 is stored as 191, which is 63 steps above
        // the centre of 128 and reads back as about 0.492.
        Assert.Equal(0.5f, data[0], 0.01f);
        Assert.Equal(-0.5f, data[1], 0.01f);
        Assert.Equal(0.25f, data[2], 0.01f);
    }

    [Fact]
    public void A_wav_whose_data_was_cut_short_keeps_the_whole_frames_there_are()
    {
        var bytes = Wav(1, 16, channels: 2, [0.5, 0.5, -0.5, -0.5, 0.25, 0.25]);
        // Three stereo frames of 16 bits take 12 data bytes. Removing 3 leaves 9: two whole frames
        // and one stray byte, while the header still announces 12.
        var cut = bytes.AsSpan(0, bytes.Length - 3).ToArray();
        var clip = AudioFiles.Decode("cut", cut);
        Assert.Equal(2, clip.Samples);
    }

    [Theory]
    [InlineData("plain text", "neither a WAV nor an OGG file")]
    [InlineData("RIFF\0\0\0\0AVI LIST", "not a WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0", "data chunk comes before the format chunk")]
    [InlineData("RIFF\0\0\0\0WAVE", "no format chunk")]
    public void Files_that_are_not_sound_are_refused_with_the_reason(string content, string reason)
    {
        // Latin-1 turns each character into exactly one byte, so the zero characters in the
        // strings become the size fields of the chunks.
        var e = Assert.Throws<InvalidDataException>(() => AudioFiles.Decode("bad", System.Text.Encoding.Latin1.GetBytes(content)));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, 4, 1, "format 2 with 4 bits is not supported")]
    [InlineData(1, 16, 3, "3 channels")]
    public void Wav_layouts_the_mixer_cannot_play_are_refused_with_the_reason(int format, int bits, int channels, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioFiles.Decode("odd", Wav(format, bits, channels, [0, 0, 0])));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_ogg_file_decodes_and_plays_at_its_pitch_through_the_resampling_mixer()
    {
        // The fixture is looked up beside the test binaries, so the build has to copy it there.
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-1k-stereo.ogg"));
        Assert.Equal((2, 44100, AudioClipLoadType.CompressedInMemory), (clip.Channels, clip.Frequency, clip.LoadType));
        Assert.Equal(0.25f, clip.Length, 0.01f);
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        Assert.Equal(1000, SoundMeter.Frequency(data, 2, 1, 44100), 1.0);

        var capture = _host.Engine.Audio.StartCapture();
        var source = new SceneObject("Ogg").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        _host.StepSeconds(0.4f);
        var onset = SoundMeter.Onset(capture);
        // The slice starts at the onset, doubled because left and right samples alternate, and
        // covers 0.2 s, which lies within the 0.25 s clip.
        Assert.Equal(1000, SoundMeter.Frequency(capture.Samples.Slice(onset * 2, AudioSystem.SAMPLE_RATE / 5 * 2), 2, 0, AudioSystem.SAMPLE_RATE), 1.0);
        // 0.25 s at 48000 frames per second is 12000 frames, less a few quiet ones at the edges.
        // Played without resampling from 44100 Hz, the clip would last about 11025 frames and
        // sound near 1088 Hz.
        Assert.InRange(SoundMeter.LastSound(capture) - onset, 11900, 12000);
    }

    [Fact]
    public void Clips_are_listed_in_the_asset_registry_with_their_size_until_destroyed()
    {
        var clip = AudioClip.Create("Registry chime", 4800, 2, 48000);
        var entry = Assert.Single(AssetRegistry.Snapshot(AssetKind.AudioClip), a => a.Name == "Registry chime");
        // 4800 frames in two channels of 4-byte floats come to 38400 bytes.
        Assert.Equal(4800L * 2 * sizeof(float), entry.ApproximateBytes);
        Assert.Equal("stereo 48000 Hz, DecompressOnLoad", entry.Format);

        EngineObject.Destroy(clip);
        _host.Step();
        Assert.DoesNotContain(AssetRegistry.Snapshot(), a => a.Name == "Registry chime");
    }

    [Fact]
    public void A_wav_being_written_is_readable_before_it_is_closed_and_complete_after()
    {
        var path = Path.Combine(_folder, "run.wav");
        var block = new float[AudioSystem.BLOCK_FRAMES * 2];
        block.AsSpan().Fill(0.25f);
        // The writer stays open while a second stream reads the same path, so that stream has to
        // be opened with write sharing or the open would fail.
        using (var writer = new WavWriter(path))
        {
            for (var i = 0; i < 150; i++)
            {
                writer.Write(block);
            }

            // As a run killed now would leave it: the header counts at least the first second.
            using var open = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var partial = new byte[open.Length];
            open.ReadExactly(partial);
            // The header may lag behind the data but not by more than half a second: of the 1.5 s
            // written, at least 1 s must already decode.
            Assert.InRange(AudioFiles.Decode("partial", partial).Length, 1f, 1.5f);
        }

        Assert.Equal(1.5f, AudioClip.Load(path).Length, 4);
    }

    [Fact]
    public void Sound_files_in_the_content_folder_become_clips_and_broken_ones_are_skipped_with_a_warning()
    {
        var sounds = Path.Combine(_folder, "content", "sounds");
        Directory.CreateDirectory(sounds);
        WavWriter.Write(Path.Combine(sounds, "beep.wav"), SoundMeter.Sine(440f, 0.1f));
        File.WriteAllText(Path.Combine(sounds, "broken.ogg"), "not vorbis");
        using var log = new LogCapture();

        var store = new ResourceStore();
        // The result counts only the files that became clips: the broken one neither adds to it
        // nor throws.
        Assert.Equal(1, store.AddContentFolder(Path.Combine(_folder, "content")));
        // A clip is found by its path relative to the content folder, with forward slashes and no
        // extension.
        Assert.Equal(4800, store.Load<AudioClip>("sounds/beep")!.Samples);
        Assert.Contains(log.Warnings, w => w.StartsWith("[ResourceStore] Could not read sounds/broken.ogg", StringComparison.Ordinal));
    }

    /// <summary>A WAV file of the given layout holding the values (in -1..1) as that format stores them.</summary>
    private static byte[] Wav(int format, int bits, int channels, double[] values)
    {
        var bytesPer = bits / 8;
        // Four-bit samples give zero bytes each, and the minimum of one keeps the data chunk from
        // being empty in the test of unsupported formats.
        var data = new byte[values.Length * Math.Max(1, bytesPer)];
        for (var i = 0; i < values.Length; i++)
        {
            var span = data.AsSpan(i * bytesPer);
            var v = values[i];
            // Format 3 takes the float branch whatever its bit count. A size without a case, such
            // as 4, leaves the data zero.
            switch (format == 3 ? 0 : bits)
            {
                case 0:
                    BinaryPrimitives.WriteSingleLittleEndian(span, (float)v);
                    break;
                case 8:
                    // Eight-bit samples are unsigned around 128, unlike the wider ones, which are
                    // signed.
                    span[0] = (byte)(128 + (v * 127));
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(span, (short)(v * 32767));
                    break;
                case 24:
                    // The low three bytes are written lowest first, and two's complement keeps the
                    // sign in the third: -0.5 becomes -4194303, stored as 01 00 C0.
                    var x = (int)(v * 8388607);
                    span[0] = (byte)x;
                    span[1] = (byte)(x >> 8);
                    span[2] = (byte)(x >> 16);
                    break;
                case 32:
                    BinaryPrimitives.WriteInt32LittleEndian(span, (int)(v * int.MaxValue));
                    break;
            }
        }

        var extensible = format == 0xFFFE;
        var fmtSize = extensible ? 40 : 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Written as raw bytes, because BinaryWriter would put a length in front of a string.
        w.Write("RIFF"u8);
        // Counts everything after this field: the WAVE tag, the format chunk with its header and
        // the data chunk with its header. Three mono 16-bit values give 4 + 8 + 16 + 8 + 6 = 42.
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(8000);
        w.Write(8000 * channels * bytesPer);
        w.Write((ushort)(channels * bytesPer));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes: valid bits (2), channel mask (4) and a 16-byte subformat.
            // The subformat's first two bytes hold format 1, PCM, which is where a reader must
            // find the real format.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)1);
            w.Write(new byte[14]);
        }

        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }
}
