using System.Diagnostics;
using Chalk;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.UI.Immediate;
using Chalk.UI.Layout;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// Live reload for level authors: watches a level file's folder and, once the file has been
/// quiet for a moment after a change (a save in place, or a new file renamed over it as most
/// editors save), reads it again. A file that reads well replaces the level and the game scene
/// loads again at its front end; a file with an error keeps the old level playing and shows the
/// reader's one-line error on screen until a good save.
/// </summary>
public sealed class LevelWatcher : Component, IGuiHandler
{
    /// <summary>An editor's save comes as several events; the file is read once they have been quiet this long.</summary>
    private const double QUIET_SECONDS = 0.1;

    private readonly GuiStyle _style = new() { FontSize = 18f, TextColor = Color.White, Background = new Color(0.75f, 0.1f, 0.1f, 0.85f), WordWrap = true, Padding = RectOffset.All(8f) };
    private FileSystemWatcher? _watcher;
    private string _file = string.Empty;
    private string _playing = string.Empty;
    private long _changedAt = -1;
    private string _error = string.Empty;

    /// <summary>The error of the last save that could not be played; empty while the saved file plays.</summary>
    public string _pError => _error;

    /// <summary>
    /// Starts watching <paramref name="file"/>; the game plays the copy of it at
    /// <paramref name="playing"/> (which this writes), so that a bad save never reaches the game.
    /// </summary>
    public void Watch(string file, string playing)
    {
        _file = Path.GetFullPath(file);
        _playing = playing;
        Directory.CreateDirectory(Path.GetDirectoryName(playing)!);
        File.Copy(_file, _playing, overwrite: true);
        _watcher = new FileSystemWatcher(Path.GetDirectoryName(_file)!)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnFileEvent;
        _watcher.Created += OnFileEvent;
        _watcher.Renamed += OnFileEvent;
        _watcher.EnableRaisingEvents = true;
    }

    public void OnGui()
    {
        if (_error.Length > 0)
        {
            var width = Engine.App.ScreenWidth - 16f;
            Gui.Box(new Rect(8f, 8f, width, _style.CalcHeight(_error, width)), _error, _style);
        }
    }

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnEnable() => Gui.AddHandler(this);

    protected override void OnDisable() => Gui.RemoveHandler(this);

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _watcher?.Dispose();
    }

    /// <summary>
    /// A reload from the front end finds the game at its front end already, where the controller
    /// does not enable its level again (only a change of state does): it is enabled here.
    /// </summary>
    private void OnSceneLoaded(Chalk.Scenes.Scene scene, Chalk.Scenes.LoadSceneMode mode)
    {
        if (scene.Name == GameScene.NAME && GameController._pGameState == GameController.EGameState.FRONT_END)
        {
            GameController._pInstance?.LoadCurrentLevel();
        }
    }

    /// <summary>On the watcher's thread: notes only when the file last changed.</summary>
    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        if (string.Equals(Path.GetFullPath(e.FullPath), _file, StringComparison.Ordinal))
        {
            Interlocked.Exchange(ref _changedAt, Stopwatch.GetTimestamp());
        }
    }

    protected override void OnUpdate()
    {
        var changedAt = Interlocked.Read(ref _changedAt);
        if (changedAt < 0 || Stopwatch.GetElapsedTime(changedAt).TotalSeconds < QUIET_SECONDS)
        {
            return;
        }

        Interlocked.CompareExchange(ref _changedAt, -1, changedAt);
        var (_, error) = LevelReader.ReadFile(_file);
        if (error is not null)
        {
            _error = error + "; the level as last saved well plays on";
            Log.Warning(LevelBuilder.LOG_TAG + _error);
            return;
        }

        try
        {
            File.Copy(_file, _playing, overwrite: true);
        }
        catch (IOException e)
        {
            // Caught between an editor's writes: the next event reads it again.
            Log.Warning(LevelBuilder.LOG_TAG + "cannot read " + Path.GetFileName(_file) + " yet: " + e.Message);
            return;
        }

        _error = string.Empty;
        Log.Info(LevelBuilder.LOG_TAG + "reloaded " + Path.GetFileName(_file));
        Engine.Scenes.LoadScene(GameScene.NAME);
    }
}
