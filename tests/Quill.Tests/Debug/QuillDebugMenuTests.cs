/*
 * Checks the debug menu: opening it by touch, moving between pages, laying out buttons, and the
 * pages for scenes, objects and saved data. The constructor gives each test a host with a portrait
 * screen and a manager that has run one frame. Tests then navigate through the manager or press
 * buttons found by their text, and read the page's buttons, name and text. The manager keeps a
 * stack of open pages, while root pages are registered statically and appear on the main page when
 * it is built.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Debug;

public sealed class QuillDebugMenuTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly QuillDebugMenuManager _manager;

    public QuillDebugMenuTests()
    {
        // The screen size is set before the manager's first frame, so its first layout already
        // uses 540 x 960.
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        _manager = new SceneObject("Debug").AddComponent<QuillDebugMenuManager>();
        _manager._holdTimeToShowMenu = 0.5f;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Three_touches_held_past_the_hold_time_open_the_menu_once_and_two_never_do()
    {
        // Two fingers never start the timer, however long they stay, so it still reads 0 after
        // three seconds.
        HoldTouches(2);
        _host.StepSeconds(3f);
        Assert.False(_manager._pIsShowing);
        Assert.Equal(0f, _manager._pMenuTimer);

        HoldTouches(3);
        // 0.4 s is short of the 0.5 s hold and 0.4 + 0.2 = 0.6 s is past it, so the menu opens
        // between the two checks.
        _host.StepSeconds(0.4f);
        Assert.False(_manager._pIsShowing);
        _host.StepSeconds(0.2f);
        Assert.True(_manager._pIsShowing);
        Assert.Same(_manager._pMainMenu, _manager._pCurrentMenu);

        // The fingers are still down for four more hold times. The menu must not be pushed again,
        // so the stack keeps one page and the timer stays at 0.
        _host.StepSeconds(2f);
        Assert.Single(_manager._pNavigationStack);
        Assert.Equal(0f, _manager._pMenuTimer);
    }

    [Fact]
    public void Lifting_a_finger_restarts_the_hold()
    {
        // The count goes 3, 4, 3. The holds add up to 0.8 s, but the frame with four fingers
        // resets the timer, so neither 0.4 s part reaches 0.5 s.
        HoldTouches(3);
        _host.StepSeconds(0.4f);
        HoldTouches(4);
        _host.Step();
        HoldTouches(3);
        _host.StepSeconds(0.4f);
        Assert.False(_manager._pIsShowing);
    }

    [Fact]
    public void The_main_page_leads_to_every_root_page_and_dots_walk_back_to_closed()
    {
        var custom = new QuillDebugMenu("INTERNET TIME");
        QuillDebugMenuManager.RegisterRootDebugMenu(custom);
        // Registering the same page again must not list it twice, as the expected buttons below
        // show.
        QuillDebugMenuManager.RegisterRootDebugMenu(custom);
        _manager.ShowMainMenu();
        var main = _manager._pMainMenu!;

        Assert.Equal(
            ["...", "PROFILER [ ]", "SYSTEM INFO", "BUILD INFO", "SCENE HIERARCHY", "SCENE LOADER", "ASSET REPORT", "SAVE DATA FACADE", "INTERNET TIME"],
            main._pButtons.Select(b => b._pButtonText));

        main.FindButtonByNavigateTo(custom)!.Press();
        // Depth is the page's place on the navigation stack: 1 for a page opened from the main
        // page, and -1 once it has been left.
        Assert.Equal(1, custom._pMenuDepth);
        custom.FindButtonByText("...")!.Press();
        Assert.Same(main, _manager._pCurrentMenu);
        Assert.Equal(-1, custom._pMenuDepth);
        main.FindButtonByText("...")!.Press();
        Assert.False(_manager._pIsShowing);

        // The main page is rebuilt at each opening: an unregistered page is gone.
        QuillDebugMenuManager.UnregisterRootDebugMenu("INTERNET TIME");
        _manager.ShowMainMenu();
        Assert.Null(main.FindButtonByNavigateTo(custom));
    }

    [Fact]
    public void Escape_closes_the_menu_from_any_page_and_the_screens_do_not_see_it()
    {
        // With a handler in the scene, Escape would normally be raised as a device back press; the
        // counter shows whether the menu took it first.
        var back = new SceneObject("Back").AddComponent<BackButtonHandler>();
        var presses = 0;
        BackButtonHandler.DOnDeviceBackButtonPressed count = (ref bool _) => presses++;
        BackButtonHandler._pOnDeviceBackButtonPressed += count;
        _manager.ShowMainMenu();
        // A second page is opened so that closing the menu can be told apart from going back one
        // page.
        _manager.NavigateTo(new QuillDebugMenu("PAGE"));
        _host.Step();

        // Press and release fall in separate frames, so the input passes through a whole key
        // stroke.
        _host.Input.HoldKey(Chalk.Input.Key.Escape);
        _host.Step();
        _host.Input.ReleaseKey(Chalk.Input.Key.Escape);
        _host.Step();
        Assert.False(_manager._pIsShowing);
        Assert.Equal(0, presses);

        // Closed, the back button is the screens' again.
        _host.Input.HoldKey(Chalk.Input.Key.Escape);
        _host.Step();
        _host.Input.ReleaseKey(Chalk.Input.Key.Escape);
        _host.Step();
        BackButtonHandler._pOnDeviceBackButtonPressed -= count;
        Assert.Equal(1, presses);
        Assert.False(back._pIsBackButtonDisabled);
    }

    [Fact]
    public void The_profiler_button_toggles_the_profiler_and_shows_its_state()
    {
        _manager.ShowMainMenu();
        // The button is found once and kept, because its text changes with the press and the old
        // label would no longer match.
        var button = _manager._pMainMenu!.FindButtonByText("PROFILER [ ]")!;
        button.Press();
        Assert.True(QuillProfiler._pMain._pIsEnabled);
        Assert.Equal("PROFILER [X]", button._pButtonText);
    }

    [Fact]
    public void A_second_manager_is_refused()
    {
        using var log = new LogCapture();
        // The second manager gives way in its first frame: it logs the error and is destroyed, and
        // the shared instance stays the first one.
        var second = new SceneObject("Second").AddComponent<QuillDebugMenuManager>();
        _host.Step();
        Assert.Contains("[QuillDebugMenuManager] Singleton instance already exists", log.Errors);
        Assert.False(second.IsAlive);
        Assert.Same(_manager, QuillDebugMenuManager._pInstance);
    }

    [Fact]
    public void Layout_scales_with_the_screen_height_and_lays_the_grid_out_in_rows()
    {
        _manager._titleTextStyle.FontSize = 20f;
        // A second host is needed because the scaling under test is applied in the manager's first
        // frame, which the fixture's manager has already had.
        var fresh = new TestHost();
        try
        {
            fresh.Engine.App.ScreenWidth = 2048;
            fresh.Engine.App.ScreenHeight = 1536;
            var manager = new SceneObject("Debug").AddComponent<QuillDebugMenuManager>();
            manager._titleTextStyle.FontSize = 20f;
            manager._buttonArea = new Rect(0f, 0f, 1f, 0.5f);
            fresh.Step();

            // The font size goes from 20 to 40 on a screen 1536 high, so sizes are authored for a
            // height of 768.
            Assert.Equal(40f, manager._titleTextStyle.FontSize);
            Assert.Equal(40f, manager._debugMenuSkin.ScrollBarWidth);

            var page = new QuillDebugMenu("GRID");
            // Six columns have seven gaps of 5 pixels, so w = (2048 - 35) / 6 = 335.5. The area is
            // half the screen, 768 high, and four rows have five gaps, so h = (768 - 25) / 4 =
            // 185.75.
            var w = (2048f - (5f * 7f)) / 6f;
            var h = (768f - (5f * 5f)) / 4f;
            Assert.Equal(new Rect(5f, 5f, w, h), manager.GetButtonPosition(0, page));
            // Index 5 is the last cell of the first row, and index 6 wraps to the start of the
            // second.
            Assert.Equal(new Rect(5f + (5f * (w + 5f)), 5f, w, h), manager.GetButtonPosition(5, page));
            Assert.Equal(new Rect(5f, 5f + h + 5f, w, h), manager.GetButtonPosition(6, page));
            page._pIsSingleColumn = true;
            // In a single column the index counts rows, and a button spans the area less one gap
            // on either side: 2048 - 10 = 2038.
            Assert.Equal(new Rect(5f, 5f + h + 5f, 2048f - 10f, h), manager.GetButtonPosition(1, page));
        }
        finally
        {
            fresh.Dispose();
            // Creating the second host made it the current engine, so the fixture's own must be
            // put back before its Dispose runs.
            _host.Engine.MakeCurrent();
        }
    }

    [Fact]
    public void In_the_portrait_window_every_word_of_the_main_page_buttons_fits_inside_its_button()
    {
        // The fixture's screen is the desktop's 540 x 960 portrait window with the default 6 x 4 grid and a readable minimum width.
        _manager._minButtonWidthInFontSizes = 6f;
        _manager.ShowMainMenu();
        var main = _manager._pMainMenu!;
        var style = _manager._buttonTextStyle;
        var inner = _manager.GetButtonWidth(main) - style.Padding.Horizontal;
        // Words are measured one at a time, since a label may break at a space but a single word
        // has to fit the width inside the padding.
        foreach (var word in main._pButtons.SelectMany(b => b._pButtonText!.Split(' ')))
        {
            Assert.True(style.CalcSize(word).X <= inner, $"'{word}' is wider than a button ({inner} pixels inside)");
        }

        // A wide screen keeps the authored six columns.
        _host.Engine.App.ScreenWidth = 1920;
        _host.Engine.App.ScreenHeight = 1080;
        // The column count follows the screen at the next frame, so the new size needs a step
        // before it is read.
        _host.Step();
        Assert.Equal(6, main._pColumnCount);
    }

    /// <summary>Without an authored minimum width the menu lays its buttons out in the authored columns on any screen; with one, in as many as stay that wide.</summary>
    [Theory]
    [InlineData(6, 0f)]
    [InlineData(3, 0f)]
    [InlineData(6, 6f)]
    public void A_portrait_screen_keeps_the_authored_columns_unless_a_minimum_width_is_authored(int authored, float minimumInFontSizes)
    {
        _host.Engine.App.ScreenWidth = 1080;
        _host.Engine.App.ScreenHeight = 1920;
        _manager._buttonColoumns = authored;
        _manager._minButtonWidthInFontSizes = minimumInFontSizes;
        _manager.ShowMainMenu();
        _host.Step();

        var main = _manager._pMainMenu!;
        // Works out a button's width separately from the menu: n columns leave n + 1 gaps, and the
        // rest is shared equally.
        float Width(int columns) => (_manager._pMenuButtonArea.Width - (_manager._buttonSpacing * (columns + 1))) / columns;
        var columns = main._pColumnCount;
        Assert.Equal(Width(columns), _manager.GetButtonWidth(main), 3);
        if (minimumInFontSizes == 0f)
        {
            Assert.Equal(authored, columns);
        }
        else
        {
            var minimum = minimumInFontSizes * _manager._buttonTextStyle.FontSize;
            Assert.InRange(columns, 1, authored - 1);
            // The chosen count is the largest that works: its buttons reach the minimum width, and
            // one more column would push them below it.
            Assert.True(Width(columns) >= minimum && Width(columns + 1) < minimum, $"{columns} columns of {Width(columns)} pixels for a minimum of {minimum}");
        }
    }

    [Fact]
    public void Written_info_text_shows_until_the_next_refresh_brings_the_function_back()
    {
        var page = new QuillDebugMenu("TEXT");
        // Opening the page calls the function, so its text is there without pressing Refresh Info.
        page.AddInfoTextFunction(() => "from the function");
        _manager.NavigateTo(page);
        Assert.Equal("from the function", page._pDebugText);

        page._pInfoText = "written once";
        // Writing the property changes the shown text, but reading it back asks the function
        // again, so the two differ until the refresh.
        Assert.Equal("written once", page._pDebugText);
        Assert.Equal("from the function", page._pInfoText);

        page.FindButtonByText("Refresh Info")!.Press();
        Assert.Equal("from the function", page._pDebugText);
    }

    [Fact]
    public void The_scene_hierarchy_walks_objects_and_opens_components_in_the_inspector()
    {
        var root = new SceneObject("Zeta");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var holder = child.AddComponent<ListHolder>();
        _ = new SceneObject("alpha");
        var hierarchy = (SceneHierarchyDebugMenu)QuillDebugMenuManager._pRootMenus.Single(m => m._pName == SceneHierarchyDebugMenu.NAME);
        _manager.ShowMainMenu();
        _manager._pMainMenu!.FindButtonByNavigateTo(hierarchy)!.Press();

        // The first button is the way back, so it is left out of the names.
        var names = hierarchy._pButtons.Skip(1).Select(b => b._pButtonText).ToList();
        // A plain ordinal sort would put "Zeta" before "alpha", because capitals come before small
        // letters.
        Assert.True(names.IndexOf("alpha") < names.IndexOf("Zeta"), "roots are sorted by name, ignoring case");

        hierarchy.FindButtonByText("Zeta")!.Press();
        hierarchy.FindButtonByText("Child")!.Press();
        Assert.Equal("SCENE HIERARCHY: Zeta/Child", hierarchy._pName);
        // The button shows the state of the object whose page is open and switches it off when
        // pressed; the next lines check that and switch it on again.
        hierarchy.FindButtonByText("[ON]")!.Press();
        Assert.False(child.ActiveSelf);
        child.SetActive(true);

        hierarchy.FindButtonByText("# ListHolder")!.Press();
        var inspector = hierarchy._pInspector;
        Assert.Same(inspector, _manager._pCurrentMenu);
        Assert.Equal("Zeta/Child/ListHolder (ListHolder)", inspector._pName);

        inspector.FindButtonByText("_items")!.Press();
        // In the inspector "..." leaves the page, while "<--" goes up one level inside the
        // component, from an element to its list and on to the fields.
        Assert.Equal(["...", "<--", "Element 0", "Element 1"], inspector._pButtons.Select(b => b._pButtonText));
        inspector.FindButtonByText("Element 1")!.Press();
        Assert.Equal("Zeta/Child/ListHolder._items[1] (String)", inspector._pName);
        Assert.Equal("second", inspector._pDebugText);

        inspector.FindButtonByText("<--")!.Press();
        Assert.Equal(["...", "<--", "Element 0", "Element 1"], inspector._pButtons.Select(b => b._pButtonText));

        // A destroyed object drops out: "^" from a gone object returns to the roots.
        inspector.FindButtonByText("...")!.Press();
        EngineObject.Destroy(root);
        // Destroying the root takes its child along at this frame, so the page, which stood on the
        // child, has no current object left.
        _host.Step();
        Assert.Null(hierarchy._pCurrentObject);
        _ = holder;
    }

    [Fact]
    public void Closed_pages_do_not_keep_destroyed_objects_in_memory()
    {
        var gone = ShowThenDestroy();
        // The second collection takes objects that a finalizer kept alive through the first one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.Object.IsAlive, "the hierarchy page keeps a destroyed object");
        Assert.False(gone.Component.IsAlive, "the inspector keeps a destroyed component");
    }

    [Fact]
    public void The_inspector_opens_the_elements_of_a_two_dimensional_array()
    {
        var grid = new SceneObject("Grid").AddComponent<GridHolder>();
        // The inspector is opened directly, without going through the manager, so this covers its
        // buttons and text alone.
        var inspector = new ComponentDebugMenu();
        inspector.Open("Grid", grid);
        inspector.FindButtonByText("_cells")!.Press();
        Assert.Equal(["...", "<--", "Element 0", "Element 1", "Element 2", "Element 3"], inspector._pButtons.Select(b => b._pButtonText));

        // Elements are numbered row by row in one sequence, so number 3 of a 2 x 2 array is [1,
        // 1], which holds 4.
        inspector.FindButtonByText("Element 3")!.Press();
        Assert.Equal("Grid/GridHolder._cells[3] (Int32)", inspector._pName);
        Assert.Equal("4", inspector._pDebugText);
    }

    [Fact]
    public void The_scene_loader_lists_the_registered_scenes_in_order_and_loads_one()
    {
        // Registered with a folder and an extension, the scene is listed as plain "First"; the
        // order is that of registration.
        _host.Engine.Scenes.Register("scenes/First.scene", _ => { });
        _host.Engine.Scenes.Register("Second", _ => new SceneObject("In second"));
        var loader = QuillDebugMenuManager._pRootMenus.Single(m => m._pName == SceneLoaderDebugMenu.NAME);
        _manager.NavigateTo(loader);
        Assert.Equal(["...", "First", "Second"], loader._pButtons.Select(b => b._pButtonText));
        loader.FindButtonByText("Second")!.Press();
        // The load is carried out by the frame, so the active scene is read after it.
        _host.Step();
        Assert.Equal("Second", _host.Engine.Scenes.ActiveScene.Name);
        Assert.True(_manager._pIsShowing, "the menu survives the load");
    }

    [Fact]
    public void A_long_text_on_a_page_described_as_data_scrolls_instead_of_being_cut_off()
    {
        var lines = string.Join("\n", Enumerable.Range(0, 80).Select(i => "value_" + i + " = " + new string('x', 60)));
        var page = new SaveDataDebugPage("LONG", p => p._pInfo = "short");
        page._pFieldText = "key";
        // The long text is set by a button after the page is open, so the content area has to grow
        // with the press and not just when the page opens.
        page._pButtons.Add(new SaveDataDebugPage.Button("Show all", () => page._pInfo = lines));
        var menu = new SaveDataDebugMenu(page);
        _manager.NavigateTo(menu);
        menu.FindButtonByText("Show all")!.Press();

        // Measures the whole text without wrapping: 80 lines of more than 60 characters. The
        // content has to be at least that large, with the field's height added, for scrolling to
        // reach the end.
        var need = _manager._infoTextStyle.CalcSize(lines);
        var content = menu._pTextContentRect;
        Assert.True(content.Width >= need.X, $"content {content.Width} wide, the text needs {need.X}");
        Assert.True(content.Height >= SaveDataDebugMenu.FIELD_HEIGHT + need.Y, $"content {content.Height} high, the field and text need {SaveDataDebugMenu.FIELD_HEIGHT + need.Y}");
    }

    [Fact]
    public void Pages_described_as_data_are_shown_with_their_buttons_and_replaced_by_title()
    {
        var presses = 0;
        var detail = new SaveDataDebugPage("DETAIL", p => p._pInfo = "detail text");
        var first = new SaveDataDebugPage("CLOCK", p =>
        {
            p._pInfo = "presses: " + presses;
            // The function may run again on the same page, so the old buttons are cleared first;
            // without this they would pile up.
            p._pButtons.Clear();
            p._pButtons.Add(new SaveDataDebugPage.Button("Press", () => presses++));
            // A button with no action but a target page opens that page when pressed.
            p._pButtons.Add(new SaveDataDebugPage.Button("Detail", null, detail));
        });
        QuillDebugMenuManager.RegisterRootDebugPage(new SaveDataDebugPage("CLOCK"));
        // Both pages have the same title, so the second takes the place of the first and a single
        // menu is left.
        QuillDebugMenuManager.RegisterRootDebugPage(first);
        var menu = (SaveDataDebugMenu)Assert.Single(QuillDebugMenuManager._pRootMenus, m => m._pName == "CLOCK");
        Assert.Same(first, menu._pPage);

        _manager.NavigateTo(menu);
        Assert.Equal(["...", "Press", "Detail"], menu._pButtons.Select(b => b._pButtonText));
        menu.FindButtonByText("Press")!.Press();
        Assert.Equal(1, presses);
        menu.FindButtonByText("Detail")!.Press();
        var shown = Assert.IsType<SaveDataDebugMenu>(_manager._pCurrentMenu);
        Assert.Same(detail, shown._pPage);
        // The text was set by the detail page's own function, which shows that opening the page
        // ran it.
        Assert.Equal("detail text", detail._pInfo);
    }

    // Made, shown and destroyed in a method of its own, so no local of the test keeps them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference Object, WeakReference Component) ShowThenDestroy()
    {
        var root = new SceneObject("Gone");
        var holder = root.AddComponent<ListHolder>();
        var hierarchy = (SceneHierarchyDebugMenu)QuillDebugMenuManager._pRootMenus.Single(m => m._pName == SceneHierarchyDebugMenu.NAME);
        _manager.ShowMainMenu();
        _manager._pMainMenu!.FindButtonByNavigateTo(hierarchy)!.Press();
        hierarchy.FindButtonByText("Gone")!.Press();
        hierarchy.FindButtonByText("# ListHolder")!.Press();
        hierarchy._pInspector.FindButtonByText("_items")!.Press();
        // The pages have held the object, its component and its list by now; closing the menu and
        // destroying the root must make them let go.
        _manager.ExitAllMenus();
        EngineObject.Destroy(root);
        _host.Step();
        // Weak references report whether the objects still exist without keeping them alive.
        return (new WeakReference(root), new WeakReference(holder));
    }

    private void HoldTouches(int count)
    {
        // Goes through ids 1 to 5 on each call, setting the first ones and lifting the rest, so
        // going from 4 to 3 removes finger 4.
        for (var id = 1; id <= 5; id++)
        {
            if (id <= count)
            {
                _host.Input.SetTouch(id, new Vector2(10f * id, 10f));
            }
            else
            {
                _host.Input.RemoveTouch(id);
            }
        }
    }

    private sealed class ListHolder : Component
    {
        /// <summary>
        /// Two known strings, so "Element 1" must open with the text "second".
        /// </summary>
        public List<string> _items = ["first", "second"];
    }

    private sealed class GridHolder : Component
    {
        /// <summary>
        /// The values rise row by row, so the number shown tells which cell was opened.
        /// </summary>
        public int[,] _cells = { { 1, 2 }, { 3, 4 } };
    }
}
