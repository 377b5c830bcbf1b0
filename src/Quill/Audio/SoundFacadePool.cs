using System.Text;
using Chalk;
using Chalk.Audio;

namespace QuillEngine;

/// <summary>
/// A fixed set of emitters: free ones on a stack of indices, busy ones in the order they were
/// taken. A full pool gives a request the emitter of the lowest-priority sound below it; it never
/// grows. Taking, returning and searching allocate nothing.
/// </summary>
public class SoundFacadePool
{
    private readonly SoundFacadePooledElement[] _poolElements;
    private readonly int[] _unusedElements;
    private readonly int[] _usedElements;
    private readonly int _poolSize;
    private readonly StringBuilder _dummySB = new();
    private int _unusedElementHead;
    private int _usedElementHead = -1;

    /// <summary>Creates <paramref name="size"/> emitters as children of <paramref name="parent"/>, named <paramref name="nameIdentifier"/> + "SFXPool" + index.</summary>
    public SoundFacadePool(int size, string nameIdentifier, Transform parent)
    {
        _poolSize = Math.Max(0, size);
        _poolElements = new SoundFacadePooledElement[_poolSize];
        _unusedElements = new int[_poolSize];
        _usedElements = new int[_poolSize];
        for (var i = 0; i < _poolSize; i++)
        {
            _dummySB.Clear().Append(nameIdentifier).Append("SFXPool").Append(i);
            var obj = new SceneObject(_dummySB.ToString());
            obj.Transform.SetParent(parent, worldPositionStays: false);
            var element = obj.AddComponent<SoundFacadePooledElement>();
            element._pAudioSource = obj.AddComponent<AudioSource>();
            _poolElements[i] = element;
            _unusedElements[i] = i;
            _usedElements[i] = -1;
        }

        _unusedElementHead = _poolSize - 1;
    }

    public int _pPoolSize => _poolSize;

    /// <summary>Busy emitters now.</summary>
    public int _pUsedCount => _usedElementHead + 1;

    /// <summary>A free emitter, or the busy one with the lowest priority below <paramref name="priority"/> (taken over); none if neither.</summary>
    public SoundFacadePooledElement? GetFreeElement(int priority)
    {
        if (_unusedElementHead >= 0)
        {
            var index = _unusedElements[_unusedElementHead--];
            _usedElements[++_usedElementHead] = index;
            return _poolElements[index];
        }

        SoundFacadePooledElement? lowest = null;
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (element._pPriority < priority && (lowest is null || element._pPriority < lowest._pPriority))
            {
                lowest = element;
            }
        }

        lowest?.OnHijack();
        return lowest;
    }

    /// <summary>Returns a busy emitter to the free stack; one that is not busy is ignored.</summary>
    public void ReturnToPool(SoundFacadePooledElement elem)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var index = _usedElements[i];
            if (!ReferenceEquals(_poolElements[index], elem))
            {
                continue;
            }

            for (var j = i; j < _usedElementHead; j++)
            {
                _usedElements[j] = _usedElements[j + 1];
            }

            _usedElements[_usedElementHead--] = -1;
            _unusedElements[++_unusedElementHead] = index;
            return;
        }
    }

    /// <summary>The first busy emitter playing the sound group, or none.</summary>
    public SoundFacadePooledElement? GetExistingElementByGroupName(string soundGroupName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (string.Equals(element._pSoundEffectInfo?.soundGroupName, soundGroupName, StringComparison.Ordinal))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>
    /// Steps every busy emitter in taken order. An emitter that completes leaves the list and the
    /// ones behind it move up a place, so the one that takes its place is stepped next frame.
    /// </summary>
    public void UpdateUsedElements()
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            _poolElements[_usedElements[i]].UpdateElement();
        }
    }

    public void LateStepUsedElements()
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            _poolElements[_usedElements[i]].LateStepElement();
        }
    }

    public void StopAll()
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            _poolElements[_usedElements[i]].Stop();
        }
    }

    public void StopAllByGroupName(string groupName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (string.Equals(element._pSoundEffectInfo?.soundGroupName, groupName, StringComparison.Ordinal))
            {
                element.Stop();
            }
        }
    }

    public void StopAllByTag(string tagName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (string.Equals(element._pTag, tagName, StringComparison.Ordinal))
            {
                element.Stop();
            }
        }
    }

    public void StopAllByClipName(string clipName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (HasClip(element, clipName))
            {
                element.Stop();
            }
        }
    }

    public void StopAllByTransform(Transform? trackedTransform)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (ReferenceEquals(element._pTrackableTransform, trackedTransform))
            {
                element.Stop();
            }
        }
    }

    public AudioSource? FindActiveAudioSourceByTag(string tagName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (string.Equals(element._pTag, tagName, StringComparison.Ordinal))
            {
                return element._pAudioSource;
            }
        }

        return null;
    }

    /// <summary>The first busy emitter's source whose current clip has the name, or none.</summary>
    public AudioSource? FindActiveAudioSource(string clipName)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (HasClip(element, clipName))
            {
                return element._pAudioSource;
            }
        }

        return null;
    }

    public SoundFacadePooledElement? FindActiveAudioElementByTransform(Transform? tf)
    {
        if (!tf.Exists())
        {
            return null;
        }

        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (ReferenceEquals(element._pTrackableTransform, tf))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>Adds the source of every busy emitter with the tag (the parameter is the tag, whatever its name says); clears the list first when asked.</summary>
    public void FindActiveAudioSourcesByTag(string clipName, List<AudioSource> targetArray, bool shouldFlush = true)
    {
        if (shouldFlush)
        {
            targetArray.Clear();
        }

        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (string.Equals(element._pTag, clipName, StringComparison.Ordinal) && element._pAudioSource is { } source)
            {
                targetArray.Add(source);
            }
        }
    }

    /// <summary>Adds the source of every busy emitter whose current clip has the name.</summary>
    public void FindActiveAudioSources(string clipName, List<AudioSource> targetArray)
    {
        for (var i = 0; i <= _usedElementHead; i++)
        {
            var element = _poolElements[_usedElements[i]];
            if (HasClip(element, clipName) && element._pAudioSource is { } source)
            {
                targetArray.Add(source);
            }
        }
    }

    /// <summary>The names of the free emitters, then of the busy ones.</summary>
    public string ReportPools()
    {
        _dummySB.Clear().Append("Unused Elements\n");
        for (var i = 0; i <= _unusedElementHead; i++)
        {
            _dummySB.Append(_poolElements[_unusedElements[i]].Name).Append('\n');
        }

        _dummySB.Append("\n\nUsed Elements\n");
        for (var i = 0; i <= _usedElementHead; i++)
        {
            _dummySB.Append(_poolElements[_usedElements[i]].Name).Append('\n');
        }

        return _dummySB.ToString();
    }

    private static bool HasClip(SoundFacadePooledElement element, string clipName) =>
        element._pAudioSource?.Clip is { } clip && string.Equals(clip.Name, clipName, StringComparison.Ordinal);
}
