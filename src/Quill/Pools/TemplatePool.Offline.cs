using Chalk;

namespace QuillEngine;

public partial class TemplatePool
{
    /// <summary>
    /// Authoring time only (the pool's scene is being built, or the pool is part of a template):
    /// creates the instances ahead of time and stores them with the pool.
    /// </summary>
    public bool OfflineCreateInstances()
    {
        if (!CheckOfflineAllowed("Offline create not allowed when playing", "Offline create not allowed by settings"))
        {
            return false;
        }

        CreateInstances();
        _offlineInstances = [.. _instanceDatas.Select(d => d._instance)];
        _instanceDatas = [];
        return true;
    }

    /// <summary>
    /// Authoring time only: takes the stored instances out of the pool at once (they are
    /// destroyed at the end of the frame, as every destruction is) and forgets them.
    /// </summary>
    public bool OfflineDestroyInstances()
    {
        if (!CheckOfflineAllowed("Offline destroy not allowed when playing", "Offline destroy not allowed by settings"))
        {
            return false;
        }

        foreach (var instance in _offlineInstances)
        {
            if (instance.Exists())
            {
                instance.Transform.SetParent(null, worldPositionStays: false);
                EngineObject.Destroy(instance);
            }
        }

        _offlineInstances = [];
        _instanceDatas = [];
        _instanceDataDict = null;
        return true;
    }

    private bool CheckOfflineAllowed(string whenPlaying, string bySettings)
    {
        // Playing means the pool lives in a loaded scene; a scene under construction or a
        // template is authoring time.
        if (SceneObject.Scene is { IsLoaded: true })
        {
            ContextLog.Error(_pLogTag + whenPlaying, this);
            return false;
        }

        if (!_isCreateOffline)
        {
            ContextLog.Error(_pLogTag + bySettings, this);
            return false;
        }

        return true;
    }
}
