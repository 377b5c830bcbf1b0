using Chalk.Audio;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

/// <summary>A voice moved on without rendering lands where mixing it would, block after block.</summary>
public sealed class VoiceAdvanceTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clip lengths shorter than a block (several wraps a block), around a block (ending on its
    /// last frame or just after it) and longer; starts inside a block; whole steps and fractional ones.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0.0, 1.0, true)]
    [InlineData(100, 0, 0.0, 1.0, false)]
    [InlineData(480, 0, 0.0, 1.0, true)]
    [InlineData(480, 0, 0.0, 1.0, false)]
    [InlineData(479, 0, 0.0, 1.0, true)]
    [InlineData(479, 17, 5.0, 1.0, false)]
    [InlineData(1000, 130, 0.0, 1.0, false)]
    [InlineData(1000, 0, 999.0, 1.0, true)]
    [InlineData(1000, 0, 1000.0, 1.0, false)]
    [InlineData(1000, 0, 3.0, 3.0, true)]
    [InlineData(1001, 0, 3.0, 3.0, false)]
    [InlineData(7, 479, 6.0, 2.0, true)]
    [InlineData(5000, 0, 0.0, 1.0, false)]
    [InlineData(700, 0, 0.0, 1.37, true)]
    [InlineData(700, 40, 2.5, 1.0, false)]
    public void Advancing_matches_mixing_in_position_and_end(int frames, int from, double start, double step, bool loop)
    {
        var clip = SoundMeter.Sine(440f, frames / (float)AudioSystem.SAMPLE_RATE, amplitude: 0.1f);
        Assert.Equal(frames, clip.Samples);
        var source = new SceneObject("Source").AddComponent<AudioSource>();
        var mixed = new Voice(source) { Clip = clip, Position = start };
        var advanced = new Voice(source) { Clip = clip, Position = start };
        var block = new float[AudioSystem.BLOCK_FRAMES * 2];

        for (var b = 0; b < 12; b++)
        {
            var first = b == 0 ? from : 0;
            var mixPlaying = mixed.Mix(block, first, step, 0.5f, 0.5f, loop);
            var advancePlaying = advanced.Advance(first, step, 0.5f, 0.5f, loop);
            Assert.Equal((mixPlaying, mixed.Position), (advancePlaying, advanced.Position));
            if (!mixPlaying)
            {
                return;
            }
        }

        Assert.True(loop || frames > 12 * AudioSystem.BLOCK_FRAMES * step, "a clip that does not loop has run out");
    }
}
