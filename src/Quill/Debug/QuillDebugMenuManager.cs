using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// The in-game debug menu: a full-screen overlay of pages drawn with the immediate-mode GUI,
/// opened by holding exactly three touches on the screen for <see cref="_holdTimeToShowMenu"/>
/// seconds. A navigation stack records the pages entered; each page's "..." button leads back
/// and closes the menu from the main page. Other subsystems add their own root pages with
/// <see cref="RegisterRootDebugMenu"/>, before or after the manager exists.
/// </summary>
public sealed partial class QuillDebugMenuManager : Component, IGuiHandler
{
    public const string LOG_TAG = "[QuillDebugMenuManager] ";
    public const string DEBUG_MENU_VERSION = "1.0";
    public const float TEXT_AREA_PADDING = 5.0f;
    public const string DPADUI_BUTTON_NAME_DEFAULT = "Submit";
    public const string DPADUI_BUTTON_NAME = "Submit";
    public const string MONOSPACE_FONT_NAME = "Droid Sans Mono";
    public const string MAIN_MENU_NAME = "MAIN DEBUG MENU";
    public const int TOUCHES_TO_SHOW_MENU = 3;

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    private readonly List<QuillDebugMenu> _navigationStack = [];
    private QuillDebugMenu? _mainMenu;
    private float _menuTimer;
    private bool _initialised;

    /// <summary>The live manager, or none.</summary>
    public static QuillDebugMenuManager? _pInstance => Shared._instance.Exists() ? Shared._instance : null;

    /// <summary>The registered root pages, in registration order.</summary>
    public static IReadOnlyList<QuillDebugMenu> _pRootMenus => Shared._rootMenus;

    public bool _pIsShowing => _navigationStack.Count > 0;

    [NonSerialized]
    private bool _isBackBlocked;

    /// <summary>The page on top of the navigation stack, or none while closed.</summary>
    public QuillDebugMenu? _pCurrentMenu => _navigationStack.Count > 0 ? _navigationStack[^1] : null;

    public QuillDebugMenu? _pMainMenu => _mainMenu;

    public IReadOnlyList<QuillDebugMenu> _pNavigationStack => _navigationStack;

    /// <summary>Seconds the open gesture has been held.</summary>
    public float _pMenuTimer => _menuTimer;

    /// <summary>The manager whose layout pages use: the live one, or a default layout while there is none.</summary>
    internal static QuillDebugMenuManager _pLayoutOwner => _pInstance ?? (Shared._defaultLayout ??= new QuillDebugMenuManager());

    /// <summary>Adds a root page once; the main page shows one button per root page.</summary>
    public static void RegisterRootDebugMenu(QuillDebugMenu menu)
    {
        var roots = Shared._rootMenus;
        if (!roots.Contains(menu))
        {
            roots.Add(menu);
        }
    }

    /// <summary>
    /// Adds a root page described as a <see cref="SaveDataDebugPage"/> (title, text, field and
    /// buttons), shown through <see cref="SaveDataDebugMenu"/>; a page of the same title made
    /// from another description is replaced.
    /// </summary>
    public static void RegisterRootDebugPage(SaveDataDebugPage page)
    {
        var roots = Shared._rootMenus;
        var index = roots.FindIndex(m => m is SaveDataDebugMenu s && s._pPage._pTitle == page._pTitle);
        if (index < 0)
        {
            roots.Add(new SaveDataDebugMenu(page));
        }
        else if (!ReferenceEquals(((SaveDataDebugMenu)roots[index])._pPage, page))
        {
            roots[index] = new SaveDataDebugMenu(page);
        }
    }

    /// <summary>Removes the first root page with this title.</summary>
    public static void UnregisterRootDebugMenu(string name)
    {
        var roots = Shared._rootMenus;
        var index = roots.FindIndex(m => m._pName == name);
        if (index >= 0)
        {
            roots.RemoveAt(index);
        }
    }

    public static void UnregisterRootDebugMenu(QuillDebugMenu menu) => Shared._rootMenus.Remove(menu);

    public static bool HasRootDebugMenu(string name) => Shared._rootMenus.Exists(m => m._pName == name);

    /// <summary>Pops the shown page; nothing without a manager.</summary>
    public static void NavigateBack() => _pInstance?.NavigateToPrevious();

    public void NavigateTo(QuillDebugMenu menu)
    {
        if (_navigationStack.Count == 0)
        {
            BlockBack(true);
        }

        _navigationStack.Add(menu);
        menu.Show(_navigationStack.Count - 1);
    }

    public void NavigateToPrevious()
    {
        if (_navigationStack.Count == 0)
        {
            return;
        }

        var top = _navigationStack[^1];
        top.Hide();
        _navigationStack.RemoveAt(_navigationStack.Count - 1);
        if (_navigationStack.Count > 0)
        {
            _navigationStack[^1].Show(_navigationStack.Count - 1);
        }
    }

    // While the menu is open the back button (Escape) is the menu's: it closes it, and the game
    // underneath (which would pause, or leave a screen) does not see it. The block is lifted in
    // the first update after the menu closed that sees no press, so the closing press stays the menu's.
    private void BlockBack(bool blocked)
    {
        _isBackBlocked = blocked;
        if (BackButtonHandler._pInstance is not null)
        {
            BackButtonHandler.BlockBackButton(blocked, this);
        }
    }

    public void ExitAllMenus()
    {
        while (_navigationStack.Count > 0)
        {
            NavigateToPrevious();
        }
    }

    /// <summary>Opens the menu on its main page, rebuilt from the registered root pages.</summary>
    public void ShowMainMenu()
    {
        if (_mainMenu is null)
        {
            return;
        }

        // The internet-time page belongs to the live time service, which may have been made anew.
        if (InternetTime._pDebugPage is { } timePage)
        {
            RegisterRootDebugPage(timePage);
        }

        _mainMenu.RemoveAllButtons();
        var profiler = QuillProfiler._pMain;
        _mainMenu.AddButton(new QuillDebugMenuButton(_mainMenu, () => profiler._pIsEnabled ? "PROFILER [X]" : "PROFILER [ ]", () => profiler._pIsEnabled = !profiler._pIsEnabled));
        foreach (var root in Shared._rootMenus)
        {
            _mainMenu.AddButton(new QuillDebugMenuButton(_mainMenu, root));
        }

        NavigateTo(_mainMenu);
    }

    protected override void OnCreate()
    {
        var shared = Shared;
        if (shared._instance.Exists() && !ReferenceEquals(shared._instance, this))
        {
            Log.Error(LOG_TAG + "Singleton instance already exists");
            Destroy(this);
            return;
        }

        shared._instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnEnable() => Gui.AddHandler(this);

    protected override void OnDisable() => Gui.RemoveHandler(this);

    protected override void OnStart()
    {
        if (!ReferenceEquals(Shared._instance, this))
        {
            return;
        }

        Initialise();
    }

    protected override void OnUpdate()
    {
        if (_isBackBlocked && !_pIsShowing && !Engine.Input.BackPressed)
        {
            BlockBack(false);
        }

        if (!_initialised)
        {
            return;
        }

        if (_pIsShowing && Engine.Input.BackPressed)
        {
            ExitAllMenus();
            return;
        }

        if (_pIsShowing)
        {
            var app = Engine.App;
            if (app.ScreenWidth != _lastScreenWidth || app.ScreenHeight != _lastScreenHeight)
            {
                RecalculateMenuSizes();
            }

            _menuTimer = 0f;
            return;
        }

        if (Engine.Input.TouchCount == TOUCHES_TO_SHOW_MENU)
        {
            _menuTimer += Time.UnscaledDeltaTime;
        }
        else
        {
            _menuTimer = 0f;
        }

        if (_menuTimer > _holdTimeToShowMenu)
        {
            ShowMainMenu();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Shared._instance, this))
        {
            Shared._instance = null;
        }
    }

    private void Initialise()
    {
        _infoTextStyle.Font = MonospaceFont.Find(MONOSPACE_FONT_NAME);
        _mainMenu = new QuillDebugMenu(MAIN_MENU_NAME);
        // A manager made again in the same run finds its pages registered already.
        RegisterOnce(SystemInfoDebugMenu.NAME, SystemInfoDebugMenu.Create);
        RegisterOnce(BuildInfoDebugMenu.NAME, BuildInfoDebugMenu.Create);
        RegisterOnce(SceneHierarchyDebugMenu.NAME, static () => new SceneHierarchyDebugMenu());
        RegisterOnce(SceneLoaderDebugMenu.NAME, SceneLoaderDebugMenu.Create);
        RegisterOnce(AssetReportDebugMenu.NAME, AssetReportDebugMenu.Create);
        RegisterRootDebugPage(SaveDataFacade._pDebugMenu);

        _titleTextFontHeight = _titleTextStyle.FontSize;
        _infoTextFontHeight = _infoTextStyle.FontSize;
        _buttonTextFont = _buttonTextStyle.FontSize;
        _initialised = true;
        RecalculateMenuSizes();
    }

    private static void RegisterOnce(string name, Func<QuillDebugMenu> create)
    {
        if (!HasRootDebugMenu(name))
        {
            RegisterRootDebugMenu(create());
        }
    }

    private sealed class SharedState
    {
        public readonly List<QuillDebugMenu> _rootMenus = [];
        public QuillDebugMenuManager? _instance;
        public QuillDebugMenuManager? _defaultLayout;
    }
}
