using Chalk.Mathematics;

namespace QuillEngine;

public sealed partial class DpadUI
{
    /// <summary>Raised when the focus moves from one element (or none) to another (or none).</summary>
    public delegate void DOnFocusElementChanged(IElement? oldFocusElement, IElement? newFocusElement);

    /// <summary>A screen whose elements the d-pad can focus.</summary>
    public interface IScreen
    {
        int _pElementCount { get; }

        IElement GetElement(int i);

        IElement? _pInitialFocusElement { get; }

        int _pDepth { get; }

        bool _pIsBlocking { get; }

        bool _pIsScrollingHorizontal { get; }

        bool _pIsScrollingVertical { get; }

        /// <summary>True when elements of this screen below a depth are blocked (a popup inside the screen).</summary>
        bool GetBlockingElementDepth(out int blockingElementDepth);

        void OnElementGainedFocus(IElement element);

        void OnElementLostFocus(IElement element);
    }

    /// <summary>One focusable element of a screen.</summary>
    public interface IElement
    {
        IScreen? _pScreen { get; }

        /// <summary>The element's rectangle in screen pixels.</summary>
        Rect _pRect { get; }

        int _pDepth { get; }

        bool _pIsVisible { get; }

        void RefreshRect();

        void OnGainedFocus();

        void OnLostFocus();
    }
}
