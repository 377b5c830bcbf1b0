using System.Buffers.Binary;
using Chalk.Logging;

namespace Chalk.Audio.Files;

/// <summary>
/// Writes 16-bit PCM WAV files, as a mixer sink or from a clip. The header's sizes are brought up
/// to date about once a second, so a run that is killed still leaves a readable file, and for
/// good when the writer is disposed.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HEADER_BYTES = 44;

    // The RIFF sizes are 32-bit: stop short of 4 GB rather than write a broken file.
    private const long MAX_DATA_BYTES = uint.MaxValue - HEADER_BYTES - 8;

    private readonly FileStream _stream;
    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly byte[] _header = new byte[HEADER_BYTES];
    private byte[] _buffer = new byte[AudioSystem.BLOCK_FRAMES * 4];
    private long _dataBytes;
    private long _bytesAtLastUpdate;
    private bool _full;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; the folder must exist.</summary>
    public WavWriter(string path, int channels = 2, int sampleRate = AudioSystem.SAMPLE_RATE)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file is written with one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Path = System.IO.Path.GetFullPath(path);
        _channels = channels;
        _sampleRate = sampleRate;
        _stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / (2 * _channels);

    /// <summary>Writes a clip to a file (mono or stereo as the clip is, at its own rate).</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var writer = new WavWriter(path, clip.Channels, clip.Frequency);
        writer.Write(clip.Data);
    }

    /// <summary>Appends interleaved samples (clamped to [-1, 1]).</summary>
    public void Write(ReadOnlySpan<float> block)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_full)
        {
            return;
        }

        var bytes = block.Length * 2;
        if (_dataBytes + bytes > MAX_DATA_BYTES)
        {
            _full = true;
            Log.Warning($"[WavWriter] {Path} reached the 4 GB limit of the WAV format; the rest of the sound is not written.");
            return;
        }

        if (_buffer.Length < bytes)
        {
            _buffer = new byte[bytes];
        }

        for (var i = 0; i < block.Length; i++)
        {
            var s = Math.Clamp(block[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
        }

        _stream.Write(_buffer, 0, bytes);
        _dataBytes += bytes;
        if (_dataBytes - _bytesAtLastUpdate >= (long)_sampleRate * _channels * 2)
        {
            UpdateSizes();
        }
    }

    /// <summary>Brings the header's sizes up to date and flushes, leaving a complete file.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        UpdateSizes();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            UpdateSizes();
        }
        finally
        {
            _stream.Dispose();
        }
    }

    private void UpdateSizes()
    {
        _bytesAtLastUpdate = _dataBytes;
        var end = _stream.Position;
        _stream.Position = 0;
        WriteHeader();
        _stream.Position = end;
        _stream.Flush();
    }

    private void WriteHeader()
    {
        var h = _header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)_channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_sampleRate * _channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(_channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)_dataBytes);
        _stream.Write(_header);
    }
}
