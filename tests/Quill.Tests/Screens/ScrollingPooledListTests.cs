/*
 * Checks that a pooled scrolling list keeps rows alive only around the visible window, and that it
 * places them correctly. Build makes a canvas, an owner and a list in a fresh scene; the list then
 * calls back into the owner to bind and release rows. The owner's set of live indices is the main
 * evidence, and it fails at once on a double bind or a stray release. Scrolling moves the content
 * and then steps a frame, after which the live set and the first index are compared with values
 * worked out from row size, spacing and padding.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Layout;
using QuillEngine;

namespace Quill.Tests.Screens;

/// <summary>An owner that counts its elements and tracks which indices have a live row.</summary>
internal sealed class ListOwner : Component, ScrollingPooledListBase.IOwner
{
    public int Count;
    /// <summary>
    /// Sorted, so it compares directly with an ascending range whatever order the rows were bound
    /// in.
    /// </summary>
    public readonly SortedSet<int> Live = [];
    /// <summary>
    /// Counts binds over the whole life of the list and is not lowered on release, so a rebound row
    /// shows up as an extra.
    /// </summary>
    public int Binds;

    public int _pElementCount => Count;

    public void InitialiseElementUI(SceneObject elementUI, int elementIdx)
    {
        // Add returns false for an index already present, so binding a row twice without a release
        // between fails here.
        Assert.True(Live.Add(elementIdx), $"row {elementIdx} bound twice");
        Binds++;
    }

    public void UninitialiseElementUI(SceneObject elementUI, int elementIdx) => Assert.True(Live.Remove(elementIdx), $"row {elementIdx} released but not bound");
}

public sealed class ScrollingPooledListTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Content_spans_every_row_and_the_visible_rows_plus_the_margin_are_alive()
    {
        var (list, owner) = Build(count: 20, viewport: 550f, row: 100f, spacing: 10f, padding: new RectOffset(0f, 0f, 5f, 5f), allocPadding: 1);

        // 20 rows of 100, 19 gaps of 10 and 5 + 5 of padding make 2200.
        Assert.Equal(2200f, ContentOf(list).Size.Y, 3);
        Assert.Equal(550f, list._pViewportSize);
        // The 550 viewport holds five 110 pitches, one more row can be partly visible, and the
        // margin adds one at each end: 5 + 1 + 2 = 8.
        Assert.Equal(8, list._pActiveElementCountTarget);
        Assert.Equal(0, list._pActiveElementFirst);
        Assert.Equal(Enumerable.Range(0, 8), owner.Live);

        ScrollTo(list, 335f);
        // (335 - 5) / 110 puts row 3 at the top edge, and the margin of one row before it makes 2
        // the first live row.
        Assert.Equal(2, list._pActiveElementFirst);
        Assert.Equal(Enumerable.Range(2, 8), owner.Live);

        list.SetActiveFirst(17);
        // Eight rows from 17 would run to 24, so the window is cut at the last element, 19.
        Assert.Equal([17, 18, 19], owner.Live);
        Assert.Equal([17, 18, 19], list._pActiveElementUIs.Select(e => e._idx).Order());
    }

    [Fact]
    public void Rows_sit_at_their_index_inside_the_padding()
    {
        var (list, _) = Build(count: 20, viewport: 550f, row: 100f, spacing: 10f, padding: new RectOffset(20f, 30f, 5f, 5f), allocPadding: 1);
        var content = ContentOf(list);
        var row3 = (RectTransform)list._pActiveElementUIs.Single(e => e._idx == 3)._go!.Transform;

        Span<Vector3> rowCorners = stackalloc Vector3[4];
        Span<Vector3> contentCorners = stackalloc Vector3[4];
        row3.GetWorldCorners(rowCorners);
        content.GetWorldCorners(contentCorners);

        // Corner 1 is the top left: the row starts 5 + 3 x 110 below the content's top, 20 in from its left.
        Assert.Equal(contentCorners[1].Y - 335f, rowCorners[1].Y, 3);
        // Corner 0 is the bottom left, so the difference is the row's height; corner 2 below is
        // the top right and gives the right edge.
        Assert.Equal(100f, rowCorners[1].Y - rowCorners[0].Y, 3);
        Assert.Equal(contentCorners[1].X + 20f, rowCorners[1].X, 3);
        Assert.Equal(contentCorners[2].X - 30f, rowCorners[2].X, 3);
    }

    [Fact]
    public void An_empty_list_has_no_first_index_and_no_rows_and_grows_when_told()
    {
        var (list, owner) = Build(count: 0, viewport: 550f, row: 100f, spacing: 10f, padding: default, allocPadding: 1);

        // With no elements there is no valid index, so -1 stands for none.
        Assert.Equal(-1, list._pActiveElementFirst);
        Assert.Empty(owner.Live);
        Assert.Empty(list._pActiveElementUIs);

        owner.Count = 3;
        // The list has to be told of the new count; three rows and two gaps then give a content
        // height of 320.
        list.OnElementCountChanged();
        Assert.Equal([0, 1, 2], owner.Live);
        Assert.Equal(320f, ContentOf(list).Size.Y, 3);

        list.DestroyAllActiveElementUIs();
        Assert.Empty(owner.Live);
    }

    [Fact]
    public void A_thousand_row_list_keeps_only_the_rows_in_view_alive_while_scrolled_end_to_end()
    {
        var (list, owner) = Build(count: 1000, viewport: 550f, row: 100f, spacing: 10f, padding: default, allocPadding: 1);
        var content = ContentOf(list);
        var rowObjects = content.ChildCount;
        var scroll = list._pScrollRect!;
        // Equals the pool size set in Build, not the element count, and must still hold after the
        // whole scroll.
        Assert.Equal(12, rowObjects);

        // The content is 109990 high and the viewport 550, so each of the 200 steps moves about
        // 547 units, just under five rows. That is less than the eight-row window, so no row is
        // skipped and the count of binds at the end can be exact.
        for (var step = 0; step <= 200; step++)
        {
            // A normalized position of 1 is the top and 0 the bottom, so this runs downwards.
            scroll.VerticalNormalizedPosition = 1f - (step / 200f);
            _host.Step();

            var first = list._pActiveElementFirst;
            var last = Math.Min(first + list._pActiveElementCountTarget, 1000) - 1;
            Assert.Equal(Enumerable.Range(first, last - first + 1), owner.Live);
            var top = (int)(content.AnchoredPosition.Y / 110f);
            // The margin keeps one row alive above the top visible one; at the very start there is
            // none above, so the difference is 0.
            Assert.InRange(top - first, 0, 1);
        }

        Assert.Equal(999, owner.Live.Max);
        Assert.Equal(rowObjects, content.ChildCount);

        // Scrolled one way, every element is bound exactly once: kept rows are never rebound.
        Assert.Equal(1000, owner.Binds);
    }

    [Fact]
    public void A_horizontal_list_runs_its_rows_from_the_left()
    {
        var (list, owner) = Build(count: 10, viewport: 330f, row: 100f, spacing: 10f, padding: new RectOffset(5f, 5f, 0f, 0f), allocPadding: 0, horizontal: true);

        Assert.Equal(1100f, ContentOf(list).Size.X, 3);
        // Three 110 pitches fill the 330 viewport and one more row can be partly visible; the
        // margin is zero here.
        Assert.Equal(4, list._pActiveElementCountTarget);
        // Content moves left to reveal later rows, hence the negative offset: (230 - 5) / 110
        // gives row 2 as the first.
        ScrollTo(list, -230f);
        Assert.Equal(2, list._pActiveElementFirst);
        Assert.Equal([2, 3, 4, 5], owner.Live);
    }

    private static RectTransform ContentOf(ScrollingPooledListBase list) => list._pScrollRect!.Content!;

    private void ScrollTo(ScrollingPooledListBase list, float offset)
    {
        var content = ContentOf(list);
        content.AnchoredPosition = list._pScrollAxis == Axis.Vertical ? new Vector2(0f, offset) : new Vector2(offset, 0f);
        // The list is given a frame to respond to the moved content before the caller looks at it.
        _host.Step();
    }

    private (ScrollingPooledListBase List, ListOwner Owner) Build(int count, float viewport, float row, float spacing, RectOffset padding, int allocPadding, bool horizontal = false)
    {
        ScrollingPooledListBase list = null!;
        ListOwner owner = null!;
        _host.LoadScene("List", _ =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            owner = canvas.AddComponent<ListOwner>();
            owner.Count = count;
            var obj = new SceneObject("List", new RectTransform());
            obj.Transform.SetParent(canvas.Transform, false);
            ((RectTransform)obj.Transform).SizeDelta = horizontal ? new Vector2(viewport, 200f) : new Vector2(400f, viewport);
            // The list stays inactive while its owner, template and sizes are assigned, so that it
            // first becomes active with a full configuration.
            obj.SetActive(false);
            list = horizontal ? obj.AddComponent<HorizontalScrollingPooledList>() : obj.AddComponent<VerticalScrollingPooledList>();
            var template = SceneObject.CreateTemplate("Row", new RectTransform());
            ((RectTransform)template.Transform).SizeDelta = new Vector2(row, row);
            template.AddComponent<Image>();
            list._owner = owner;
            list._listElementUITemplate = template;
            // Has to cover the largest window used in these tests, which is eight rows.
            list._listElementUIPoolSize = 12;
            list._listElementSpacing = spacing;
            list._listPadding = padding;
            list._listElementAllocPadding = allocPadding;
            obj.SetActive(true);
        });
        return (list, owner);
    }
}
