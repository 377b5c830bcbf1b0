using System.Numerics;
using Chalk;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Layout;

namespace QuillEngine;

/// <summary>
/// A long scrolling list that keeps only the visible rows, plus a margin, alive. It builds the
/// scroll view when it is not authored (viewport, content, scroll component, clipping), sizes
/// the content for every element, and as the content scrolls hands rows out of a template pool
/// for the element indices in view and returns the others. What a row shows is up to the
/// <see cref="IOwner"/>, told when a row is bound to an index and when it is released.
/// </summary>
public abstract partial class ScrollingPooledListBase : Component
{
    public const string LOG_TAG = "[ScrollingPooledListBase] ";

    public static readonly Vector2 VECTOR2_CENTRE = new(0.5f, 0.5f);
    public static readonly Vector2 VECTOR2_BOTTOM_LEFT = new(0f, 0f);
    public static readonly Vector2 VECTOR2_LEFT = new(0f, 0.5f);
    public static readonly Vector2 VECTOR2_TOP_LEFT = new(0f, 1f);
    public static readonly Vector2 VECTOR2_TOP = new(0.5f, 1f);
    public static readonly Vector2 VECTOR2_TOP_RIGHT = new(1f, 1f);
    public static readonly ActiveElementUI NULL_ACTIVE_ELEMENT_UI = new(null, -1);

    /// <summary>The owner: a component implementing <see cref="IOwner"/>, or a scene object carrying one.</summary>
    public EngineObject? _owner;

    /// <summary>The row template; its height (vertical list) or width (horizontal list) is the row size.</summary>
    public SceneObject? _listElementUITemplate;

    /// <summary>How many rows the pool makes.</summary>
    public int _listElementUIPoolSize = 16;

    /// <summary>Space before the first and after the last row, and at the sides.</summary>
    public RectOffset _listPadding;

    /// <summary>The gap between rows.</summary>
    public float _listElementSpacing;

    /// <summary>Extra rows kept alive before and after the visible ones.</summary>
    public int _listElementAllocPadding = 1;

    /// <summary>The viewport; built when not set.</summary>
    public RectTransform? _scrollRectTrans;

    /// <summary>The scrolled content, parent of the rows; built when not set.</summary>
    public RectTransform? _contentTrans;

    public ScrollRect? _scrollRect;

    /// <summary>The row pool; built when not set.</summary>
    public TemplatePool? _listElementUIPool;

    [NonSerialized]
    private IOwner? _ownerInt;

    [NonSerialized]
    private List<ActiveElementUI>? _activeElementUIs;

    [NonSerialized]
    private float _viewportSize;

    [NonSerialized]
    private float _listElementSize;

    [NonSerialized]
    private int _activeElementFirst;

    [NonSerialized]
    private int _activeElementCountTarget;

    /// <summary>What decides the rows: how many elements there are, and what a row shows for one.</summary>
    public interface IOwner
    {
        int _pElementCount { get; }

        void InitialiseElementUI(SceneObject elementUI, int elementIdx);

        void UninitialiseElementUI(SceneObject elementUI, int elementIdx);
    }

    public ScrollRect? _pScrollRect => _scrollRect;

    public abstract Axis _pScrollAxis { get; }

    /// <summary>The live rows; may hold empty slots only while an update runs.</summary>
    public IReadOnlyList<ActiveElementUI> _pActiveElementUIs => _activeElementUIs ?? [];

    public int _pActiveElementFirst => _activeElementFirst;

    public int _pActiveElementCountTarget => _activeElementCountTarget;

    public float _pViewportSize => _viewportSize;

    public float _pListElementSize => _listElementSize;

    private bool IsVertical => _pScrollAxis == Axis.Vertical;

    private float Stride => _listElementSize + _listElementSpacing;

    private int ElementCount => _ownerInt?._pElementCount ?? 0;

    /// <summary>The owner calls this when its element count changes.</summary>
    public void OnElementCountChanged()
    {
        RefreshContentSize();
        RefreshActiveFirst();
        RefreshAllocation();
    }

    public void SetListElementSize(float size)
    {
        if (size == _listElementSize)
        {
            return;
        }

        _listElementSize = size;
        RefreshContentSize();
        RefreshActiveCountTarget();
    }

    public void SetViewportSize(float size)
    {
        if (size == _viewportSize)
        {
            return;
        }

        _viewportSize = size;
        RefreshActiveCountTarget();
    }

    /// <summary>Sets the first element index that should have a row: at least 0, at most the last index (-1 for an empty list).</summary>
    public void SetActiveFirst(int first)
    {
        first = Math.Min(Math.Max(first, 0), ElementCount - 1);
        if (first == _activeElementFirst)
        {
            return;
        }

        _activeElementFirst = first;
        RefreshAllocation();
    }

    public void SetActiveCountTarget(int count)
    {
        count = Math.Max(count, 0);
        if (count == _activeElementCountTarget)
        {
            return;
        }

        _activeElementCountTarget = count;
        RefreshAllocation();
    }

    /// <summary>Releases every live row back to the pool.</summary>
    public void DestroyAllActiveElementUIs()
    {
        if (_activeElementUIs is null)
        {
            return;
        }

        for (var i = 0; i < _activeElementUIs.Count; i++)
        {
            if (_activeElementUIs[i]._idx >= 0)
            {
                ReleaseElementUI(i);
            }
        }

        RemoveEmptySlots();
    }

    /// <summary>Releases the live row that is this object (or just returns it to the pool if it is not live).</summary>
    public void FreeElementUI(SceneObject? elementUI)
    {
        if (elementUI is null)
        {
            return;
        }

        if (_activeElementUIs is not null)
        {
            for (var i = 0; i < _activeElementUIs.Count; i++)
            {
                if (ReferenceEquals(_activeElementUIs[i]._go, elementUI))
                {
                    ReleaseElementUI(i);
                    RemoveEmptySlots();
                    return;
                }
            }
        }

        _listElementUIPool?.ReturnToPool(elementUI);
    }

    protected override void OnCreate()
    {
        _ownerInt = _owner switch
        {
            SceneObject obj => obj.GetComponent<IOwner>(),
            IOwner owner => owner,
            _ => null,
        };
        BuildStructure();
        if (!_listElementUIPool.Exists())
        {
            CreatePool();
        }

        if (!_listElementUIPool!._pIsInitialised)
        {
            _listElementUIPool.Initialize();
        }

        SetListElementSize(RowSizeOf(_listElementUITemplate));
        _activeElementUIs = new List<ActiveElementUI>(Math.Max(_listElementUIPoolSize, 0));
    }

    protected override void OnEnable()
    {
        RefreshViewportSize();
        RefreshContentSize();
        RefreshActiveFirst();
        RefreshActiveCountTarget();
        RefreshAllocation();
    }

    /// <summary>Two comparisons a frame unless the view has scrolled past a row or resized.</summary>
    protected override void OnUpdate()
    {
        RefreshViewportSize();
        RefreshActiveFirst();
    }
}
