using Chalk.Audio;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// Decides what a request to play a sound does when the same sound may already be playing:
/// start a fresh emitter, or take over the one playing it. One instance of each behaviour is
/// registered under its name; callers name a behaviour by that text.
/// </summary>
public class SoundSpawnBehaviourBase
{
    private static RegistryTable Registry => Engine.Current.Slot<RegistryTable>();

    private sealed class RegistryTable : Dictionary<string, SoundSpawnBehaviourBase>
    {
    }

    public enum CREATION_BEHAVIOUR
    {
        CREATE_NEW = 0,
        MODIFY_THEN_CREATE_IF_NONE_EXIST = 1,
        ALWAYS_MODIFY = 2,
    }

    /// <summary>Every registered behaviour by name.</summary>
    public static Dictionary<string, SoundSpawnBehaviourBase> _allBehaviours => Registry;

    public virtual string _pBehaviourName => "SoundSpawnBehaviourBase";

    public virtual CREATION_BEHAVIOUR _pCreationBehaviour => CREATION_BEHAVIOUR.CREATE_NEW;

    /// <summary>Whether a request that takes over a playing emitter restarts its sound.</summary>
    public virtual bool _pRetrigger => true;

    /// <summary>Called when the emitter starts playing for a request.</summary>
    public virtual void OnSoundPlay(AudioSource source)
    {
    }

    /// <summary>Called when a request takes over an emitter without restarting it.</summary>
    public virtual void OnSoundContinue(AudioSource source)
    {
    }
}

/// <summary>Takes over the emitter already playing the sound and restarts it.</summary>
public class SoundSpawnBehaviourRetrigger : SoundSpawnBehaviourBase
{
    public override string _pBehaviourName => "SoundSpawnBehaviourRetrigger";

    public override CREATION_BEHAVIOUR _pCreationBehaviour => CREATION_BEHAVIOUR.MODIFY_THEN_CREATE_IF_NONE_EXIST;
}

/// <summary>Makes the sound already playing 0.1 louder instead of playing it again.</summary>
public class SoundSpawnBehaviourIncreaseExistingVolume : SoundSpawnBehaviourBase
{
    public override string _pBehaviourName => "SoundSpawnBehaviourIncreaseExistingVolume";

    public override CREATION_BEHAVIOUR _pCreationBehaviour => CREATION_BEHAVIOUR.MODIFY_THEN_CREATE_IF_NONE_EXIST;

    public override bool _pRetrigger => false;

    public override void OnSoundContinue(AudioSource source) => source.Volume += 0.1f;
}

/// <summary>Raises the pitch of the sound already playing by 0.1 instead of playing it again.</summary>
public class SoundSpawnBehaviourIncreasePitch : SoundSpawnBehaviourBase
{
    public override string _pBehaviourName => "SoundSpawnBehaviourIncreasePitch";

    public override CREATION_BEHAVIOUR _pCreationBehaviour => CREATION_BEHAVIOUR.MODIFY_THEN_CREATE_IF_NONE_EXIST;

    public override bool _pRetrigger => false;

    public override void OnSoundContinue(AudioSource source) => source.Pitch += 0.1f;
}

/// <summary>Registers one instance of each spawn behaviour under its name.</summary>
public static class SoundSpawnBehaviourRegistrar
{
    /// <summary>Registers Base, Retrigger, IncreaseExistingVolume and IncreasePitch, replacing earlier instances of those names.</summary>
    public static void Register()
    {
        Add(new SoundSpawnBehaviourBase());
        Add(new SoundSpawnBehaviourRetrigger());
        Add(new SoundSpawnBehaviourIncreaseExistingVolume());
        Add(new SoundSpawnBehaviourIncreasePitch());
    }

    private static void Add(SoundSpawnBehaviourBase behaviour) => SoundSpawnBehaviourBase._allBehaviours[behaviour._pBehaviourName] = behaviour;
}
