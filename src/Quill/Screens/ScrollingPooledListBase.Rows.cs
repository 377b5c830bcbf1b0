using Chalk;
using Chalk.UI;

namespace QuillEngine;

public abstract partial class ScrollingPooledListBase
{
    /// <summary>A live row: its object and the element index it shows (-1 marks an empty slot).</summary>
    public readonly record struct ActiveElementUI(SceneObject? _go, int _idx);

    private void RefreshViewportSize()
    {
        if (_scrollRectTrans.Exists())
        {
            var size = _scrollRectTrans!.Size;
            SetViewportSize(IsVertical ? size.Y : size.X);
        }
    }

    private void RefreshContentSize()
    {
        if (_ownerInt is null || _listElementSize <= 0f || !_contentTrans.Exists())
        {
            return;
        }

        var n = _ownerInt._pElementCount;
        var padding = IsVertical ? _listPadding.Top + _listPadding.Bottom : _listPadding.Left + _listPadding.Right;
        _contentTrans!.SetSizeWithCurrentAnchors(_pScrollAxis, (Stride * n) + padding - _listElementSpacing);
    }

    private void RefreshActiveFirst()
    {
        if (!_contentTrans.Exists() || Stride <= 0f)
        {
            return;
        }

        var position = _contentTrans!.AnchoredPosition;
        var offset = IsVertical ? position.Y : -position.X;
        SetActiveFirst((int)(offset / Stride) - _listElementAllocPadding);
    }

    private void RefreshActiveCountTarget()
    {
        if (_listElementSize <= 0f || _viewportSize <= 0f)
        {
            return;
        }

        SetActiveCountTarget(1 + (2 * _listElementAllocPadding) + (int)(_viewportSize / Stride));
    }

    /// <summary>Releases the rows outside the wanted range and fills the wanted indices that have none.</summary>
    private void RefreshAllocation()
    {
        if (_ownerInt is null || _activeElementUIs is null)
        {
            return;
        }

        var first = _activeElementFirst;
        var last = first + Math.Min(_activeElementCountTarget, ElementCount - first) - 1;
        var keptMin = int.MaxValue;
        var keptMax = int.MinValue;
        for (var i = 0; i < _activeElementUIs.Count; i++)
        {
            var idx = _activeElementUIs[i]._idx;
            if (idx < 0)
            {
                continue;
            }

            if (idx < first || idx > last)
            {
                ReleaseElementUI(i);
            }
            else
            {
                keptMin = Math.Min(keptMin, idx);
                keptMax = Math.Max(keptMax, idx);
            }
        }

        // An empty list has -1 as its first index: it wants no row at all.
        for (var k = Math.Max(first, 0); k <= last; k++)
        {
            if ((k < keptMin || k > keptMax) && !CreateElementUI(k))
            {
                break;
            }
        }

        RemoveEmptySlots();
    }

    private void ReleaseElementUI(int slot)
    {
        var element = _activeElementUIs![slot];
        _ownerInt?.UninitialiseElementUI(element._go!, element._idx);
        _activeElementUIs[slot] = NULL_ACTIVE_ELEMENT_UI;
        _listElementUIPool?.ReturnToPool(element._go);
    }

    /// <summary>Takes a row for an index, places it and binds it; false when the pool has none free.</summary>
    private bool CreateElementUI(int elementIdx)
    {
        var row = _listElementUIPool?.AllocateFromPool();
        if (row is null)
        {
            return false;
        }

        PlaceElementUI(row, elementIdx);
        _ownerInt!.InitialiseElementUI(row, elementIdx);
        var element = new ActiveElementUI(row, elementIdx);
        for (var i = 0; i < _activeElementUIs!.Count; i++)
        {
            if (_activeElementUIs[i]._idx < 0)
            {
                _activeElementUIs[i] = element;
                return true;
            }
        }

        _activeElementUIs.Add(element);
        return true;
    }

    private void RemoveEmptySlots()
    {
        for (var i = _activeElementUIs!.Count - 1; i >= 0; i--)
        {
            if (_activeElementUIs[i]._idx < 0)
            {
                _activeElementUIs.RemoveAt(i);
            }
        }
    }

    /// <summary>Stretches the row across the list inside the side padding and sets it at its index along the axis.</summary>
    private void PlaceElementUI(SceneObject row, int elementIdx)
    {
        if (row.Transform is not RectTransform rect)
        {
            return;
        }

        if (IsVertical)
        {
            rect.AnchorMin = VECTOR2_TOP_LEFT;
            rect.AnchorMax = VECTOR2_TOP_RIGHT;
            rect.SetOffsets(new(_listPadding.Left, 0f), new(-_listPadding.Right, 0f));
            rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, (Stride * elementIdx) + _listPadding.Top, _listElementSize);
        }
        else
        {
            rect.AnchorMin = VECTOR2_BOTTOM_LEFT;
            rect.AnchorMax = VECTOR2_TOP_LEFT;
            rect.SetOffsets(new(0f, _listPadding.Bottom), new(0f, -_listPadding.Top));
            rect.SetInsetAndSizeFromParentEdge(RectEdge.Left, (Stride * elementIdx) + _listPadding.Left, _listElementSize);
        }
    }

    /// <summary>
    /// Shows a row by enabling its canvas where it has one, which is cheaper than activating its
    /// object; pooled copies start inactive, so the object is activated the first time.
    /// </summary>
    private void ShowElementUI(SceneObject row)
    {
        if (row.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = true;
            if (!row.ActiveSelf)
            {
                row.SetActive(true);
            }
        }
        else
        {
            row.SetActive(true);
        }
    }

    private void HideElementUI(SceneObject row)
    {
        if (row.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = false;
        }
        else
        {
            row.SetActive(false);
        }
    }
}
