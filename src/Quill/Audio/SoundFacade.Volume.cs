using System.Globalization;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

public partial class SoundFacade
{
    /// <summary>Sets a channel's level (a scalar, clamped to 0.0001..1) and writes it to the mixer.</summary>
    public static void SetVolumeLevel(eVolumeChannels channel, float volume)
    {
        if (Channel(channel) is not (SoundFacade facade, MixerGroupVolume group))
        {
            return;
        }

        // Not a number has no level: it would reach the mixer as NaN and be saved for every later start.
        if (float.IsNaN(volume))
        {
            Log.Error(LOG_TAG + "A volume level must be a number; " + channel + " keeps " + group._volume.ToString(CultureInfo.InvariantCulture));
            return;
        }

        group._volume = Math.Clamp(volume, VOLUME_SCALAR_MIN, VOLUME_SCALAR_MAX);
        facade.ApplyChannel(channel);
    }

    public static float GetVolumeLevel(eVolumeChannels channel) => Channel(channel) is { } c ? c.Group._volume : 0f;

    /// <summary>The user's own mute of a channel; the level is kept and comes back on unmuting.</summary>
    public static void UserMuteChannel(eVolumeChannels channel, bool mute)
    {
        if (Channel(channel) is not (SoundFacade facade, MixerGroupVolume group))
        {
            return;
        }

        group._userMute = mute;
        facade.ApplyChannel(channel);
    }

    public static bool IsChannelMutedByUser(eVolumeChannels channel) => Channel(channel) is { } c && c.Group._userMute;

    /// <summary>Adds (mute true) or withdraws (false) a requester's request to mute a channel at a priority.</summary>
    public static void RequestMuteChannel(eVolumeChannels channel, bool mute, object requester, int priority)
    {
        if (Channel(channel) is not (SoundFacade facade, MixerGroupVolume group))
        {
            return;
        }

        group.RequestMute(mute, requester, priority);
        facade.ApplyChannel(channel);
    }

    /// <summary>The facade and a channel's state, when there is a facade with a mixer and the channel exists.</summary>
    private static (SoundFacade Facade, MixerGroupVolume Group)? Channel(eVolumeChannels channel)
    {
        var facade = State._instance;
        if (!facade.Exists() || facade!._mixerProject is null || !facade._volumes.TryGetValue(channel, out var group))
        {
            return null;
        }

        return (facade, group);
    }

    /// <summary>Writes a channel to its parameter: -80 dB while muted by anyone, else 20 log10 of its level.</summary>
    private void ApplyChannel(eVolumeChannels channel)
    {
        var group = _volumes[channel];
        var db = group._pMute ? VOLUME_DB_MIN : 20f * MathF.Log10(group._volume);
        SetMixerFloat(GetMizerGroupNameFromChannelType(channel), Math.Clamp(db, VOLUME_DB_MIN, VOLUME_DB_MAX));
    }

    private void LoadLevels()
    {
        var prefs = Engine.Prefs;
        for (var c = eVolumeChannels.MASTER; c < eVolumeChannels.NUM_CHANNELS; c++)
        {
            var n = ((int)c).ToString(CultureInfo.InvariantCulture);
            if (prefs.HasKey(PREFS_KEY_PREFIX_MUTE + n))
            {
                UserMuteChannel(c, prefs.GetInt(PREFS_KEY_PREFIX_MUTE + n) > 0);
            }

            if (prefs.HasKey(PREFS_KEY_PREFIX_VOLUME + n))
            {
                SetVolumeLevel(c, prefs.GetFloat(PREFS_KEY_PREFIX_VOLUME + n));
            }
        }
    }

    private void SaveLevels()
    {
        var prefs = Engine.Prefs;
        for (var c = eVolumeChannels.MASTER; c < eVolumeChannels.NUM_CHANNELS; c++)
        {
            var n = ((int)c).ToString(CultureInfo.InvariantCulture);
            var group = _volumes[c];
            prefs.SetFloat(PREFS_KEY_PREFIX_VOLUME + n, group._volume);
            prefs.SetInt(PREFS_KEY_PREFIX_MUTE + n, group._userMute ? 1 : 0);
        }

        // The store keeps its values in memory until saved (a failure is logged by it): without
        // this the levels would die with the process.
        prefs.Save();
    }

    /// <summary>One channel's level and mutes: the user's own and the resolved requests of others.</summary>
    public class MixerGroupVolume
    {
        public bool _userMute;
        public float _volume = 1f;
        public bool _requestedMute;
        public BooleanStateRequests _muteRequests;

        public MixerGroupVolume()
        {
            _muteRequests = new BooleanStateRequests(state => _requestedMute = state, () => _requestedMute, defaultState: false);
        }

        public bool _pMute => _requestedMute || _userMute;

        public void RequestMute(bool wantMute, object requester, int priority) => _muteRequests.RequestState(wantMute, requester, priority, true);
    }
}
