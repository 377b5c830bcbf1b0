using System.Numerics;
using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Testing;

namespace App.Tests;

/// <summary>
/// The mix of a whole autoplayed run, written by --audio-out, holds the game's sounds where the
/// run puts them: each is found in the recording by cross-correlating it with the same sound
/// synthesized here, and their times follow the run (music from the front end, footsteps and
/// the bar grab during play, the cheer at the win and the jingle half a second after it).
/// </summary>
public sealed class RunSoundTests : IDisposable
{
    private const string LEVEL = """
        { "name": "Sound run", "track": [ { "from": -10, "to": 21 }, { "from": 34, "to": 90 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 18, "x": 0 }, { "type": "HORIZONTAL_BARS", "z": 25, "height": 2.6, "rotateSpeed": 180 } ],
          "finish": { "z": 70 } }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tumble-run-sound-run", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Autoplayed_run_records_music_steps_grab_cheer_and_jingle_at_their_times()
    {
        Directory.CreateDirectory(_dir);
        var level = Path.Combine(_dir, "sound-run.json");
        File.WriteAllText(level, LEVEL);
        var wav = Path.Combine(_dir, "run.wav");
        using (var app = RunningApp.Start(null, "--headless", "--autoplay", "--levels", "1", "--level", level, "--audio-out", wav, "--data-dir", Path.Combine(_dir, "data")))
        {
            Assert.Equal(0, app.WaitForExit());
        }

        using var host = new TestHost();
        var recording = AudioClip.Load(wav);
        var mix = Mono(recording);
        var rate = recording.Frequency;

        // The loop repeats its bars: its opening is looked for in the first seconds only.
        var music = Find(Head(mix, rate * 4), Head(Mono(SoundPresets.MusicLoop()), rate * 2), rate);
        var step = Find(mix, Mono(SoundPresets.Footstep()), rate);
        var grab = Find(mix, Mono(SoundPresets.BarGrab()), rate);
        var cheer = Find(mix, Head(Mono(SoundPresets.CrowdCheer()), rate), rate);
        var jingle = Find(mix, Mono(SoundPresets.AwesomeJingle()), rate);

        foreach (var (name, hit) in new[] { ("music", music), ("footstep", step), ("bar grab", grab), ("cheer", cheer), ("jingle", jingle) })
        {
            // A sound absent from the mix correlates near 0; present under the rest of the mix, well above.
            Assert.True(hit.Score > 0.35, $"{name}: best match {hit.Score:0.00} at {hit.Time:0.00} s");
        }

        Assert.InRange(music.Time, 0f, 1.5f);
        Assert.True(cheer.Time > 5f, $"the cheer at {cheer.Time:0.00} s comes after a run");
        Assert.True(step.Time > music.Time && step.Time < cheer.Time, $"a footstep at {step.Time:0.00} s between the music and the cheer at {cheer.Time:0.00} s");
        Assert.True(grab.Time > 1f && grab.Time < cheer.Time, $"the bar grab at {grab.Time:0.00} s before the cheer at {cheer.Time:0.00} s");
        Assert.Equal(0.5f, jingle.Time - cheer.Time, 0.05f);
    }

    private static float[] Mono(AudioClip clip)
    {
        var all = new float[clip.Samples * clip.Channels];
        clip.GetData(all, 0);
        var mono = new float[clip.Samples];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++)
            {
                sum += all[(i * clip.Channels) + c];
            }

            mono[i] = sum / clip.Channels;
        }

        return mono;
    }

    private static float[] Head(float[] samples, int count) => samples[..Math.Min(count, samples.Length)];

    /// <summary>Where in the mix the template matches best: the normalised cross-correlation's peak.</summary>
    private static (float Time, double Score) Find(float[] mix, float[] template, int rate)
    {
        var n = 1;
        while (n < mix.Length + template.Length)
        {
            n <<= 1;
        }

        var a = new Complex[n];
        var b = new Complex[n];
        for (var i = 0; i < mix.Length; i++)
        {
            a[i] = mix[i];
        }

        var templateEnergy = 0.0;
        for (var i = 0; i < template.Length; i++)
        {
            b[i] = template[i];
            templateEnergy += template[i] * (double)template[i];
        }

        Fft(a, false);
        Fft(b, false);
        for (var i = 0; i < n; i++)
        {
            a[i] *= Complex.Conjugate(b[i]);
        }

        Fft(a, true);
        var prefix = new double[mix.Length + 1];
        for (var i = 0; i < mix.Length; i++)
        {
            prefix[i + 1] = prefix[i] + (mix[i] * (double)mix[i]);
        }

        var (best, bestLag) = (0.0, 0);
        for (var lag = 0; lag + template.Length <= mix.Length; lag++)
        {
            var windowEnergy = prefix[lag + template.Length] - prefix[lag];
            if (windowEnergy <= 1e-9)
            {
                continue;
            }

            var score = a[lag].Real / n / Math.Sqrt(windowEnergy * templateEnergy);
            if (score > best)
            {
                (best, bestLag) = (score, lag);
            }
        }

        return (bestLag / (float)rate, best);
    }

    /// <summary>An in-place radix-2 FFT (unscaled in both directions).</summary>
    private static void Fft(Complex[] data, bool inverse)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = data[i + k];
                    var v = data[i + k + (len / 2)] * w;
                    data[i + k] = u + v;
                    data[i + k + (len / 2)] = u - v;
                    w *= step;
                }
            }
        }
    }
}
