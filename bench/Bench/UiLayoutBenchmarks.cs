using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.UI;
using Chalk.UI.Layout;
using Chalk.UI.Typography;

namespace Bench;

/// <summary>
/// One headless frame of a large layout: a column of 200 rows laid out by groups, each row a
/// group of 15 images and texts sized by their content, 3,200 rectangles in all. In one case a
/// text in the middle row changes every frame (a counter); in the other nothing changes. Target:
/// at most 0.05 ms a frame with the changing text, and no more than the frame with no change.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private const int ROWS = 200;
    private const int CELLS = 15;

    private static readonly string[] Numbers = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private HeadlessHost _host = null!;
    private Text _counter = null!;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var column = Rect("Column", canvas.Transform, new Vector2(1000f, 1800f));
        var columnGroup = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        columnGroup.ChildControlHeight = true;
        columnGroup.ChildControlWidth = true;
        columnGroup.ChildForceExpandWidth = true;
        for (var r = 0; r < ROWS; r++)
        {
            var row = Rect($"Row {r}", column, new Vector2(1000f, 9f));
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 9f;
            var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = true;
            group.Spacing = 4f;
            for (var c = 0; c < CELLS; c++)
            {
                var cell = Rect($"Cell {r}.{c}", row, new Vector2(40f, 9f));
                if (c % 2 == 0)
                {
                    var text = cell.SceneObject.AddComponent<Text>();
                    text.Font = Font.BuiltIn;
                    text.FontSize = 8f;
                    text.Value = "12";
                    if (r == ROWS / 2 && c == 0)
                    {
                        _counter = text;
                    }
                }
                else
                {
                    cell.SceneObject.AddComponent<Image>();
                    cell.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 9f;
                }
            }
        }

        for (var i = 0; i < 300; i++)
        {
            OneTextChanging();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OneTextChanging()
    {
        _count = (_count + 1) % 1000;
        _counter.Value = Numbers[_count];
        _host.Step();
        return _count;
    }

    [Benchmark]
    public int NothingChanging()
    {
        _host.Step();
        return _count;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        return rect;
    }
}
