/*
 * Clicks the settings screen's two display buttons in a running fixture and follows each choice to
 * the engine's app flags, the button label and the save data. It then resets the flags by hand to
 * imitate a restart, and ApplyStored has to bring them back from the stored values alone.
 */
using Chalk.UI;
using QuillEngine;
using TumbleRun.Content.Screens;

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
        // The buttons are touched only once the screen is showing and its tween has ended.
        f.StepUntil(() => ScreenSettings._pInstance is { _pIsShowing: true, _pIsTweening: false }, 1f, "the settings to show");
        var settings = ScreenSettings._pInstance!;
        Assert.Equal(("DISPLAY: WINDOW", "VSYNC: OFF"), (Label(settings._fullscreen), Label(settings._vsync)));

        settings._fullscreen!.InvokeClick();
        settings._vsync!.InvokeClick();
        Assert.True(app.Fullscreen);
        Assert.True(app.VSync);
        Assert.Equal(("DISPLAY: FULLSCREEN", "VSYNC: ON"), (Label(settings._fullscreen), Label(settings._vsync)));
        // The fallback is the opposite of the expected value, so a key that was not written fails
        // here.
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
        // The fallback is now true for the same reason: only a stored false passes.
        Assert.False(SaveDataFacade.GetBool(ScreenSettings.FULLSCREEN_KEY, true));
        Assert.True(SaveDataFacade.GetBool(ScreenSettings.VSYNC_KEY, false));
    }
}
