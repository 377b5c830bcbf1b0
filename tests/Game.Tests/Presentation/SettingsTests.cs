using Chalk.Input;
using Chalk.UI.Controls;
using Chalk.UI.Typography;
using QuillEngine;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Components;

namespace Game.Tests.Presentation;

public sealed class SettingsTests
{
    private static string Label(Button? button) => button!.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void Display_toggles_reach_the_engine_are_stored_and_come_back_at_the_next_start()
    {
        using var f = new PresentationFixture(levelCount: 1);
        var app = f.Host.Engine.App;
        Assert.False(app.Fullscreen);
        Assert.False(app.VSync);
        OverlaysBuilder.OpenSettings();
        f.StepUntil(() => ScreenSettings._pInstance is { _pIsShowing: true, _pIsTweening: false }, 1f, "the settings to show");
        var settings = ScreenSettings._pInstance!;
        Assert.Equal(("DISPLAY: WINDOW", "VSYNC: OFF"), (Label(settings._fullscreen), Label(settings._vsync)));

        settings._fullscreen!.InvokeClick();
        settings._vsync!.InvokeClick();
        Assert.True(app.Fullscreen);
        Assert.True(app.VSync);
        Assert.Equal(("DISPLAY: FULLSCREEN", "VSYNC: ON"), (Label(settings._fullscreen), Label(settings._vsync)));
        Assert.True(SaveDataFacade.GetBool(ScreenSettings.FULLSCREEN_KEY, false));
        Assert.True(SaveDataFacade.GetBool(ScreenSettings.VSYNC_KEY, false));

        // The next start begins windowed without vsync until the stored choices are applied.
        (app.Fullscreen, app.VSync) = (false, false);
        ScreenSettings.ApplyStored();
        Assert.True(app.Fullscreen);
        Assert.True(app.VSync);

        // Toggling back stores the window and no vsync, independently of each other.
        settings._fullscreen.InvokeClick();
        Assert.False(app.Fullscreen);
        Assert.True(app.VSync);
        Assert.False(SaveDataFacade.GetBool(ScreenSettings.FULLSCREEN_KEY, true));
        Assert.True(SaveDataFacade.GetBool(ScreenSettings.VSYNC_KEY, false));
    }

    [Fact]
    public void The_keyboard_reaches_the_settings_from_the_front_end_and_keeps_to_the_top_screen()
    {
        using var f = new PresentationFixture(levelCount: 1);
        var app = f.Host.Engine.App;
        void Press(Key key)
        {
            f.Host.Input.Tap(key);
            f.Host.Step();
        }

        Press(Key.Down);
        Press(Key.Enter);
        f.StepUntil(() => ScreenSettings._pInstance is { _pIsShowing: true, _pIsTweening: false }, 1f, "the settings to show");
        f.Host.Step();

        // Music, sound, vibration, then the display row; Enter switches it.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter);
        Assert.True(app.Fullscreen);

        // Down past the last row stays on DONE: the front end's buttons beneath cannot take the focus.
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Down);
        }

        Press(Key.Enter);
        f.StepUntil(() => ScreenSettings._pInstance is { _pIsShowing: false }, 1f, "the settings to close");
        Assert.True(app.Fullscreen);
        Assert.Equal(GameController.EGameState.FRONT_END, GameController._pGameState);

        // Back on the front end the focus starts again on PLAY.
        f.Host.Step();
        Press(Key.Enter);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
    }
}
