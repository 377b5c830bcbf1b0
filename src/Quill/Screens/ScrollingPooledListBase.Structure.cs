/*
 * Supplies the objects the list scrolls with: viewport, content, scroll component, clipping mask
 * and row pool. OnCreate runs BuildStructure first, then CreatePool if no pool is set, because the
 * pool places its rows under the content. Each object is made only where none exists, so authored
 * ones are kept. RowSizeOf then measures the template, and that size drives the content length and
 * the number of live rows.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Controls;

namespace QuillEngine;

public abstract partial class ScrollingPooledListBase
{
    /// <summary>Builds what is not authored: a viewport filling this object, the content along the axis, the scroll view and its clipping.</summary>
    private void BuildStructure()
    {
        if (!_scrollRectTrans.Exists())
        {
            _scrollRectTrans = NewRect("ScrollRect", Transform);
            _scrollRectTrans.Set(VECTOR2_BOTTOM_LEFT, VECTOR2_TOP_RIGHT, VECTOR2_CENTRE, Vector2.Zero, Vector2.Zero);
        }

        if (!_contentTrans.Exists())
        {
            _contentTrans = NewRect("Content", _scrollRectTrans!);
            if (IsVertical)
            {
                // Pinned to the top edge, so the anchored Y grows as the list scrolls down.
                // RefreshActiveFirst depends on this: with a stride of 50, Y = 120 gives row 2,
                // less the allocation padding.
                _contentTrans.Set(VECTOR2_TOP_LEFT, VECTOR2_TOP_RIGHT, VECTOR2_TOP, Vector2.Zero, Vector2.Zero);
            }
            else
            {
                // Pinned to the left edge, so the anchored X goes negative while scrolling right;
                // RefreshActiveFirst negates it.
                _contentTrans.Set(VECTOR2_BOTTOM_LEFT, VECTOR2_TOP_LEFT, VECTOR2_LEFT, Vector2.Zero, Vector2.Zero);
            }

            // Transparent, so that a drag on empty content still scrolls.
            _contentTrans.SceneObject.AddComponent<Image>().Color = Color.Clear;
        }

        if (!_scrollRect.Exists())
        {
            _scrollRect = _scrollRectTrans!.SceneObject.AddComponent<ScrollRect>();
            _scrollRect.Horizontal = !IsVertical;
            _scrollRect.Vertical = IsVertical;
        }

        // Set on an authored scroll component too, so that it moves the same rectangles this list
        // measures.
        _scrollRect!.Viewport = _scrollRectTrans;
        _scrollRect.Content = _contentTrans;
        if (_scrollRectTrans!.SceneObject.GetComponent<RectMask>() is null)
        {
            _scrollRectTrans.SceneObject.AddComponent<RectMask>();
        }
    }

    /// <summary>The row pool: rows wait under the content and are shown and hidden by this list, not by the pool.</summary>
    private void CreatePool()
    {
        if (!_contentTrans.Exists())
        {
            throw new InvalidOperationException("Must create UI structure first");
        }

        var poolObject = new SceneObject("ElementPool");
        poolObject.Transform.SetParent(Transform, worldPositionStays: false);
        poolObject.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        poolObject.Transform.LocalScale = Vector3.One;
        var pool = poolObject.AddComponent<TemplatePool>();
        // OnCreate calls Initialize itself, after the settings below are in place.
        pool._initType = EInitializeType.MANUAL;
        pool._templates = [new TemplatePool.TemplateInfo { _template = _listElementUITemplate, _count = _listElementUIPoolSize }];
        pool._instanceName = "Element";
        pool._instanceContainerOverride = _contentTrans;
        pool._isEnableDefaultInstanceStateSetting = false;
        pool._OnSetInstanceStateAllocated += ShowElementUI;
        pool._OnSetInstanceStateFree += HideElementUI;
        pool._isShuffleInstances = false;
        pool._isCreateOffline = false;
        // CreateElementUI takes a null row as an exhausted pool, and RefreshAllocation then stops
        // filling.
        pool._onInstantiateFailed = EInstantiateFailedPolicy.FAIL;
        _listElementUIPool = pool;
    }

    /// <summary>
    /// Returns 0 without a rectangle template; the refresh methods then return early and the count
    /// target stays 0, so no rows appear.
    /// </summary>
    private float RowSizeOf(SceneObject? template)
    {
        if (template?.Transform is not RectTransform rect)
        {
            return 0f;
        }

        var size = rect.Size;
        return IsVertical ? size.Y : size.X;
    }

    /// <summary>
    /// The object is constructed with a RectTransform, which is what makes the final cast valid.
    /// </summary>
    private static RectTransform NewRect(string name, Transform parent)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        obj.Transform.LocalScale = Vector3.One;
        return (RectTransform)obj.Transform;
    }
}
