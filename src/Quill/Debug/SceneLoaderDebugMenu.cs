using Chalk.Frame;

namespace QuillEngine;

/// <summary>"SCENE LOADER": one button per scene the game registers, in registration (build) order; a press loads it.</summary>
public static class SceneLoaderDebugMenu
{
    public const string NAME = "SCENE LOADER";

    public static QuillDebugMenu Create()
    {
        var page = new QuillDebugMenu(NAME);
        page._onShown += Rebuild;
        return page;
    }

    /// <summary>The scene's name without folder and extension (scene files are registered by path).</summary>
    public static string ButtonTitle(string sceneName) => Path.GetFileNameWithoutExtension(sceneName);

    private static void Rebuild(QuillDebugMenu page)
    {
        // Scenes registered after the page was made show up the next time it is shown.
        var names = Engine.Current.Scenes.RegisteredNames.ToList();
        var existing = page._pButtons.Skip(1).Select(b => b._pButtonText).ToList();
        if (existing.SequenceEqual(names.Select(ButtonTitle)))
        {
            return;
        }

        page.RemoveAllButtons();
        foreach (var name in names)
        {
            var scene = name;
            page.AddButton(new QuillDebugMenuButton(page, ButtonTitle(scene), () => Engine.Current.Scenes.LoadScene(scene)));
        }
    }
}
