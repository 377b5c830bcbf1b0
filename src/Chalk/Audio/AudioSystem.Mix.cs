using System.Numerics;

namespace Chalk.Audio;

public sealed partial class AudioSystem
{
    private const float SPEED_OF_SOUND = 343f;

    private Vector3 _listenerVelocity;
    private Vector3 _listenerLast;
    private AudioListener? _listenerTracked;

    private void ClearGroups()
    {
        foreach (var mixer in _mixers)
        {
            ClearGroups(mixer);
        }
    }

    private void ClearGroups(AudioMixer mixer)
    {
        foreach (var group in mixer.GroupList)
        {
            if (group.Buffer.Length != _bus.Length)
            {
                group.Buffer = new float[_bus.Length];
            }
            else
            {
                Array.Clear(group.Buffer);
            }
        }
    }

    /// <summary>Mixes every voice, or with <paramref name="render"/> false only moves each one on as mixing would.</summary>
    private void MixVoices(bool render)
    {
        var listener = ActiveListener;
        var ears = listener is null ? Vector3.Zero : listener.Transform.Position;
        var facing = listener is null ? Quaternion.Identity : Quaternion.Inverse(listener.Transform.Rotation);
        var earsVelocity = listener is null ? Vector3.Zero : _listenerVelocity;
        var blockStart = _renderedFrames;
        var blockEnd = blockStart + BLOCK_FRAMES;
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (MixVoice(v, blockStart, blockEnd, ears, facing, earsVelocity, render))
            {
                _voices[kept++] = v;
            }
            else
            {
                v.Listed = false;
            }
        }

        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    /// <summary>Mixes one voice into its group; false when it has finished and leaves the list.</summary>
    private bool MixVoice(Voice v, long blockStart, long blockEnd, Vector3 ears, Quaternion facing, Vector3 earsVelocity, bool render)
    {
        var source = v.Source;
        if (v.TailClip is { } cutOff)
        {
            if (render && cutOff.IsAlive && source.IsAlive)
            {
                v.MixTail(Destination(source), source.Pitch, source.Loop);
            }

            v.TailClip = null;
        }

        var clip = v.Clip;
        if (clip is null || !clip.IsAlive || !source.IsAlive || v.State is VoiceState.Stopped or VoiceState.Paused)
        {
            return EndVoice(v, v.State == VoiceState.Paused ? VoiceState.Paused : VoiceState.Stopped);
        }

        if (v.StartFrame >= blockEnd)
        {
            // Waiting for its start; a stop or pause before then ends it silently.
            return v.State == VoiceState.Playing || EndVoice(v, v.State == VoiceState.Pausing ? VoiceState.Paused : VoiceState.Stopped);
        }

        var from = (int)Math.Max(0, v.StartFrame - blockStart);
        var tail = v.State is VoiceState.Stopping or VoiceState.Pausing;
        ComputeGains(source, ears, facing, earsVelocity, v.Velocity, out var gl, out var gr, out var doppler);
        if (tail)
        {
            gl = 0f;
            gr = 0f;
        }

        if (v.FreshGains)
        {
            v.GainL = gl;
            v.GainR = gr;
            v.FreshGains = false;
        }

        var step = (double)clip.Frequency / SAMPLE_RATE * source.Pitch * doppler;
        bool playing;
        if (render)
        {
            playing = v.Mix(Destination(source), from, step, gl, gr, source.Loop);
        }
        else
        {
            Enlist(source);
            playing = v.Advance(from, step, gl, gr, source.Loop);
        }
        if (tail)
        {
            return EndVoice(v, v.State == VoiceState.Pausing ? VoiceState.Paused : VoiceState.Stopped);
        }

        return playing || EndVoice(v, VoiceState.Stopped);
    }

    private static bool EndVoice(Voice v, VoiceState state)
    {
        v.State = state;
        if (state == VoiceState.Stopped)
        {
            v.Position = 0;
        }

        return false;
    }

    private Span<float> Destination(AudioSource source)
    {
        var group = source.OutputAudioMixerGroup;
        if (group is null || !group.Mixer.IsAlive)
        {
            return _bus;
        }

        if (Enlist(source))
        {
            // Only the newcomer's groups are made ready: the others already hold this block's sound.
            ClearGroups(group.Mixer);
        }

        return group.Buffer;
    }

    /// <summary>Takes the source's mixer into the ones mixed, so its groups' gains are followed; true when it is new.</summary>
    private bool Enlist(AudioSource source)
    {
        var group = source.OutputAudioMixerGroup;
        if (group is null || !group.Mixer.IsAlive || ReferenceEquals(group.Mixer.MixedBy, this))
        {
            return false;
        }

        group.Mixer.MixedBy = this;
        _mixers.Add(group.Mixer);
        return true;
    }

    /// <summary>Sums each group into its parent, children first, ramping each group's gain across the block.</summary>
    private void SumGroups()
    {
        for (var m = 0; m < _mixers.Count; m++)
        {
            var mixer = _mixers[m];
            if (!mixer.IsAlive)
            {
                continue;
            }

            var groups = mixer.GroupList;
            for (var g = groups.Count - 1; g >= 0; g--)
            {
                var group = groups[g];
                var start = TakeGain(group, out var target);
                AddScaled(group.Buffer, group.Parent?.Buffer ?? _bus, start, target);
            }
        }
    }

    /// <summary>Moves every group's gain on to its level, as summing a block would.</summary>
    private void AdvanceGroups()
    {
        foreach (var mixer in _mixers)
        {
            if (mixer.IsAlive)
            {
                foreach (var group in mixer.GroupList)
                {
                    TakeGain(group, out _);
                }
            }
        }
    }

    /// <summary>The gain a group ramps from across this block; it ends on <paramref name="target"/>, its level now.</summary>
    private static float TakeGain(AudioMixerGroup group, out float target)
    {
        target = group.Gain;
        var start = group.CurrentGain < 0f ? target : group.CurrentGain;
        group.CurrentGain = target;
        return start;
    }

    private static void AddScaled(float[] from, float[] into, float start, float end)
    {
        if (start == 0f && end == 0f)
        {
            return;
        }

        var frames = from.Length / 2;
        var step = (end - start) / frames;
        var g = start;
        for (var i = 0; i < frames; i++)
        {
            g += step;
            into[i * 2] += from[i * 2] * g;
            into[(i * 2) + 1] += from[(i * 2) + 1] * g;
        }
    }

    /// <summary>
    /// The left and right gains of a source for this block and its Doppler pitch factor: volume
    /// times distance rolloff, and the flat pan blended with the direction of the source as the
    /// listener faces it.
    /// </summary>
    private static void ComputeGains(AudioSource s, Vector3 ears, Quaternion facing, Vector3 earsVelocity, Vector3 velocity, out float left, out float right, out float doppler)
    {
        doppler = 1f;
        var gain = s.Mute ? 0f : s.Volume;
        var pan = s.PanStereo;
        var blend = s.SpatialBlend;
        if (blend > 0f)
        {
            var offset = s.Transform.Position - ears;
            var distance = offset.Length();
            var rolloff = Rolloff(s.RolloffMode, distance, s.MinDistance, s.MaxDistance);
            gain *= 1f + ((rolloff - 1f) * blend);
            var side = 0f;
            if (distance > 1e-4f)
            {
                var local = Vector3.Transform(offset, facing);
                side = local.X / distance * MathF.Cos(s.Spread * (MathF.PI / 360f));
                if (s.DopplerLevel > 0f)
                {
                    doppler = 1f + ((Doppler(offset / distance, velocity, earsVelocity, s.DopplerLevel) - 1f) * blend);
                }
            }

            pan += (side - pan) * blend;
        }

        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Gain of a positional source at <paramref name="distance"/>.</summary>
    internal static float Rolloff(AudioRolloffMode mode, float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }

        if (mode == AudioRolloffMode.Linear)
        {
            return max <= min ? 0f : Math.Clamp(1f - ((distance - min) / (max - min)), 0f, 1f);
        }

        return min <= 0f ? 0f : min / MathF.Min(distance, MathF.Max(max, min));
    }

    /// <summary>The pitch factor of a source moving at <paramref name="velocity"/> heard by ears moving at <paramref name="earsVelocity"/>.</summary>
    private static float Doppler(Vector3 towardSource, Vector3 velocity, Vector3 earsVelocity, float level)
    {
        // Speeds along the line from the listener to the source; positive means moving apart.
        var limit = SPEED_OF_SOUND * 0.9f;
        var sourceAway = Math.Clamp(Vector3.Dot(velocity, towardSource) * level, -limit, limit);
        var earsToward = Math.Clamp(Vector3.Dot(earsVelocity, towardSource) * level, -limit, limit);
        return (SPEED_OF_SOUND + earsToward) / (SPEED_OF_SOUND + sourceAway);
    }

    /// <summary>Velocities of the listener and of the positional sources over the last frame, for the Doppler shift.</summary>
    private void TrackMotion(float dt)
    {
        var listener = ActiveListener;
        if (listener is not null)
        {
            var p = listener.Transform.Position;
            _listenerVelocity = ReferenceEquals(listener, _listenerTracked) && dt > 0f ? (p - _listenerLast) / dt : Vector3.Zero;
            _listenerLast = p;
        }

        _listenerTracked = listener;
        foreach (var v in _voices)
        {
            var s = v.Source;
            if (!s.IsAlive || s.SpatialBlend <= 0f || s.DopplerLevel <= 0f)
            {
                continue;
            }

            var p = s.Transform.Position;
            v.Velocity = v.HasLastPosition && dt > 0f ? (p - v.LastPosition) / dt : Vector3.Zero;
            v.LastPosition = p;
            v.HasLastPosition = true;
        }
    }
}
