namespace Chalk.Audio;

/// <summary>Where a source's playback stands in the mixer.</summary>
internal enum VoiceState
{
    Stopped,

    /// <summary>Playing, or waiting for its start frame.</summary>
    Playing,

    Paused,

    /// <summary>Ramping to silence over one block, then stopped.</summary>
    Stopping,

    /// <summary>Ramping to silence over one block, then paused where it got to.</summary>
    Pausing,
}
