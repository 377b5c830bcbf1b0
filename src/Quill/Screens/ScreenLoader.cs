using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// A start-up service that creates screens from templates, one per frame, registers them with
/// the screen manager as one batch, then shows the first one marked to show on load.
/// </summary>
public class ScreenLoader : InitialisationObject
{
    public new const string LOG_TAG = "[ScreenLoader] ";

    public bool keepAcrossScenes = true;

    /// <summary>The screens to create, in order.</summary>
    public List<ScreenLoaderInfo> screensToLoad = [];

    /// <summary>No effect at run time.</summary>
    public bool initialiseGameSceneAfterScreenLoad = true;

    /// <summary>No effect at run time.</summary>
    public bool showScreens;

    /// <summary>No effect at run time.</summary>
    public bool emulateLowMemInEditor;

    [NonSerialized]
    private int _currentScreenLoad;

    [NonSerialized]
    private int _numScreensToLoad;

    [NonSerialized]
    private bool _isLoading;

    public bool _pIsLoading => _isLoading;

    public void LoadScreens()
    {
        _currentScreenLoad = 0;
        _numScreensToLoad = screensToLoad.Count;
        _isLoading = true;
    }

    protected override void OnCreate()
    {
        if (keepAcrossScenes)
        {
            SceneObject.KeepAcrossSceneLoads();
        }

        base.OnCreate();
    }

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        LoadScreens();
    }

    protected override void OnUpdate()
    {
        if (!_isLoading)
        {
            return;
        }

        if (Facades<ScreenFacade>.Instance is not { } facade || Liveness.IsNone(facade))
        {
            // Nothing can be made without a screen manager; holding start-up back for ever would not help.
            Log.Error(LOG_TAG + "Screen Facade not found!");
            _isLoading = false;
            _currentState = InitialisationState.FINISHED;
            return;
        }

        if (_currentScreenLoad == 0)
        {
            facade.BeginScreenRegistrationJob();
        }

        if (_currentScreenLoad < _numScreensToLoad)
        {
            if (screensToLoad[_currentScreenLoad] is { screenBase: { } template } && !Liveness.IsNone(template))
            {
                facade.LoadScreenTemplate(template);
            }

            _currentScreenLoad++;
            return;
        }

        facade.EndScreenRegistrationJob();
        foreach (var info in screensToLoad)
        {
            if (info is { immediatelyShowOnLoad: true, screenBase: { } template } && !Liveness.IsNone(template) && facade.FindScreen(template.Name) is { } screen)
            {
                facade.ShowScreen(screen, false, true);
                break;
            }
        }

        _isLoading = false;
        _currentState = InitialisationState.FINISHED;
    }
}
