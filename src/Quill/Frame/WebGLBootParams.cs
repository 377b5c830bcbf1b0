namespace QuillEngine;

/// <summary>The boot-parameter service of the start-up order; on this platform it has nothing to read and finishes at once.</summary>
public sealed class WebGLBootParams : InitialisationObject
{
    public new const string LOG_TAG = "[WebGLBootParams] ";
    public const string DEFAULT_EDITOR_BOOT_PARAMS = "lang=EN";

    public string _editorBootParams = DEFAULT_EDITOR_BOOT_PARAMS;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void startInitialising() => _currentState = InitialisationState.FINISHED;
}
