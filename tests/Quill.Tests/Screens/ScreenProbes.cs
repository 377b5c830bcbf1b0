using Chalk;
using Chalk.UI;
using QuillEngine;

namespace Quill.Tests.Screens;

/// <summary>A screen that writes its hooks into a journal and can consume the back button.</summary>
internal class ProbeScreen : ScreenBase
{
    public List<string>? Journal;

    public bool HandlesBack;

    public int NewScreensRegisteredCalls;

    public int RegisterCalls;

    public Action? OnShow;

    protected override void OnRegisterScreen()
    {
        base.OnRegisterScreen();
        RegisterCalls++;
    }

    protected override void OnNewScreensRegistered() => NewScreensRegisteredCalls++;

    protected override void OnShowScreen()
    {
        Journal?.Add("show " + Name);
        base.OnShowScreen();
        OnShow?.Invoke();
    }

    protected override void OnExitScreen()
    {
        Journal?.Add("exit " + Name);
        base.OnExitScreen();
    }

    protected override void OnScreenShowComplete()
    {
        base.OnScreenShowComplete();
        Journal?.Add("shown " + Name);
    }

    protected override void OnScreenExitComplete()
    {
        base.OnScreenExitComplete();
        Journal?.Add("gone " + Name);
    }

    protected override void OnDeviceBackButtonPressed(ref bool isHandled)
    {
        Journal?.Add("back " + Name);
        isHandled = HandlesBack;
    }
}

/// <summary>A screen class with a class-wide instance.</summary>
internal sealed class FrontEndProbe : ScreenBase<FrontEndProbe>
{
}

/// <summary>A tweener with set durations that records what the screen asks of it; its tweens end only when the screen ends them.</summary>
internal sealed class ProbeTweener : Component, IScreenTweener
{
    public bool AutoIn = true;
    public bool AutoOut = true;
    public bool Blocking = true;
    public float InDuration = -1f;
    public float OutDuration = -1f;
    public int InBegins;
    public int OutBegins;
    public int ForceEnds;
    private bool _in;
    private bool _out;

    public bool _pIsAutoTweenIn => AutoIn;

    public bool _pIsAutoTweenOut => AutoOut;

    public float _pAutoTweenInDuration => InDuration;

    public float _pAutoTweenOutDuration => OutDuration;

    public bool _pIsAutoTweenOutBlocking => Blocking;

    public bool _pIsTweeningIn => _in;

    public bool _pIsTweeningOut => _out;

    public void BeginAutoTweenIn()
    {
        InBegins++;
        (_in, _out) = (true, false);
    }

    public void BeginAutoTweenOut()
    {
        OutBegins++;
        (_in, _out) = (false, true);
    }

    public void ForceEndTween()
    {
        ForceEnds++;
        (_in, _out) = (false, false);
    }
}

/// <summary>
/// A screen manager with screens below it, built in a fresh headless engine and started, plus a
/// shared journal. Screens start inactive, as authored screens do.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public readonly List<string> Journal = [];

    public ScreenFixture(float frameStep = 1f / 60f)
    {
        Host = new Chalk.Testing.TestHost(frameStep);
        Host.LoadScene("Main", _ =>
        {
            Root = new SceneObject("Screens", new RectTransform());
            Root.AddComponent<Canvas>();
            Facade = Root.AddComponent<ScreenFacade>();
        });

        // The manager registers what is below it at its start, before its first per-frame step.
        Host.Step();
    }

    public Chalk.Testing.TestHost Host { get; }

    public SceneObject Root { get; private set; } = null!;

    public ScreenFacade Facade { get; private set; } = null!;

    public ScreenFlow Main => Facade._pMainScreenFlow!;

    /// <summary>A screen under the manager, registered at once.</summary>
    public ProbeScreen Screen(string name, int depth = 0, bool isLayer = false) => Screen<ProbeScreen>(name, depth, isLayer);

    public T Screen<T>(string name, int depth = 0, bool isLayer = false)
        where T : ScreenBase, new()
    {
        var screen = Build<T>(name, depth, isLayer, Root.Transform);
        Facade.RegisterScreen(screen);
        return screen;
    }

    /// <summary>A screen object (inactive) without registering it.</summary>
    public T Build<T>(string name, int depth, bool isLayer, Transform? parent)
        where T : ScreenBase, new()
    {
        var obj = new SceneObject(name, new RectTransform());
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasGroup>();
        var screen = obj.AddComponent<T>();
        screen._uiScreenDepth = depth;
        screen._isLayer = isLayer;
        if (screen is ProbeScreen probe)
        {
            probe.Journal = Journal;
        }

        return screen;
    }

    /// <summary>A tweener on a screen's object.</summary>
    public static ProbeTweener Tween(ScreenBase screen, float inDuration = -1f, float outDuration = -1f, bool blocking = true)
    {
        var tweener = screen.SceneObject.AddComponent<ProbeTweener>();
        tweener.InDuration = inDuration;
        tweener.OutDuration = outDuration;
        tweener.Blocking = blocking;
        tweener.AutoIn = inDuration != -1f;
        tweener.AutoOut = outDuration != -1f;
        return tweener;
    }

    public float Now => Host.Engine.Time.RealtimeSinceStartup;

    public void Dispose() => Host.Dispose();
}
