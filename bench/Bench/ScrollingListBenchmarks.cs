using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.UI;
using QuillEngine;

namespace Bench;

/// <summary>
/// One headless frame of a 1,000-row pooled scrolling list scrolled by a quarter row a frame,
/// back and forth between the ends, so rows keep leaving and entering the view. Once warm it
/// must allocate nothing: watch the memory column (target 0 B per frame).
/// </summary>
[MemoryDiagnoser]
public class ScrollingListBenchmarks
{
    private const int ROWS = 1_000;
    private const float STRIDE = 110f;

    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private float _offset;
    private float _direction = 1f;
    private float _end;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        VerticalScrollingPooledList list = null!;
        _host.Engine.Scenes.Register("List", _ =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var owner = canvas.AddComponent<Owner>();
            var obj = new SceneObject("List", new RectTransform());
            obj.Transform.SetParent(canvas.Transform, false);
            ((RectTransform)obj.Transform).SizeDelta = new Vector2(400f, 550f);
            obj.SetActive(false);
            list = obj.AddComponent<VerticalScrollingPooledList>();
            var row = SceneObject.CreateTemplate("Row", new RectTransform());
            ((RectTransform)row.Transform).SizeDelta = new Vector2(400f, 100f);
            row.AddComponent<Image>();
            list._owner = owner;
            list._listElementUITemplate = row;
            list._listElementUIPoolSize = 12;
            list._listElementSpacing = STRIDE - 100f;
            obj.SetActive(true);
        });
        _host.Engine.Scenes.LoadScene("List");
        _host.Step();
        _content = list._pScrollRect!.Content!;
        _end = (STRIDE * ROWS) - 10f - 550f;
        for (var i = 0; i < 2 * ROWS * 4; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _offset += _direction * STRIDE * 0.25f;
        if (_offset <= 0f || _offset >= _end)
        {
            _direction = -_direction;
            _offset = Math.Clamp(_offset, 0f, _end);
        }

        _content.AnchoredPosition = new Vector2(0f, _offset);
        _host.Step();
        return _content.ChildCount;
    }

    /// <summary>A row owner that keeps nothing per row, as a real one writing cached labels would.</summary>
    private sealed class Owner : Component, ScrollingPooledListBase.IOwner
    {
        private int _bound;

        public int _pElementCount => ROWS;

        public void InitialiseElementUI(SceneObject elementUI, int elementIdx) => _bound++;

        public void UninitialiseElementUI(SceneObject elementUI, int elementIdx) => _bound--;
    }
}
