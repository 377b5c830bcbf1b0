using System.Collections;
using Chalk;
using Chalk.Routines;

namespace QuillEngine;

public partial class SoundFacade
{
    /// <summary>Copies the follow target's pose to the listener again after every frame, whatever moved it late.</summary>
    private IEnumerator FollowAtEndOfFrame()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            CopyFollowTarget();
        }
    }

    private void CopyFollowTarget()
    {
        var target = State._audioListenerFollowTransform;
        if (target.Exists() && _listener.Exists())
        {
            _listener!.Transform.SetPositionAndRotation(target!.Position, target.Rotation);
        }
    }
}

/// <summary>Makes the sound facade's listener follow this object from its creation on.</summary>
public class MakeAudioListenerFollowThisOnCreate : Component
{
    protected override void OnCreate() => SoundFacade.MakeAudioListenerTrackTransform(Transform);
}
