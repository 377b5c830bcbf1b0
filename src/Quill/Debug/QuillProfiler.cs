using System.Globalization;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Timing;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// The main profiler the debug menu toggles: while its scene object is active it shows the
/// frame time and frame rate, averaged over the last second, in the top-left corner.
/// </summary>
public sealed class QuillProfiler : Component, IGuiHandler
{
    public const string LOG_TAG = "[QuillProfiler] ";
    public const string OBJECT_NAME = "QuillProfiler";

    private static Holder Main => Engine.Current.Slot<Holder>();

    private readonly GuiStyle _style = new() { FontSize = 16f, TextColor = Color.White, Background = new Color(0f, 0f, 0f, 0.6f) };
    private float _accumulated;
    private int _frames;
    private string _text = string.Empty;

    /// <summary>The main profiler, created inactive (and kept across scene loads) on first use.</summary>
    public static QuillProfiler _pMain
    {
        get
        {
            var holder = Main;
            if (!holder._profiler.Exists())
            {
                var obj = new SceneObject(OBJECT_NAME);
                obj.SetActive(false);
                obj.KeepAcrossSceneLoads();
                holder._profiler = obj.AddComponent<QuillProfiler>();
            }

            return holder._profiler!;
        }
    }

    /// <summary>The enabled state: its scene object's active flag.</summary>
    public bool _pIsEnabled
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public string _pText => _text;

    public void OnGui()
    {
        if (_text.Length > 0)
        {
            Gui.Box(new Rect(4f, 4f, _style.CalcSize(_text).X, _style.CalcSize(_text).Y), _text, _style);
        }
    }

    protected override void OnEnable() => Gui.AddHandler(this);

    protected override void OnDisable() => Gui.RemoveHandler(this);

    protected override void OnUpdate()
    {
        _accumulated += Time.UnscaledDeltaTime;
        _frames++;
        if (_accumulated >= 1f)
        {
            var ms = _accumulated * 1000f / _frames;
            _text = string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} ms  {_frames / _accumulated:0} fps");
            _accumulated = 0f;
            _frames = 0;
        }
    }

    private sealed class Holder
    {
        public QuillProfiler? _profiler;
    }
}
