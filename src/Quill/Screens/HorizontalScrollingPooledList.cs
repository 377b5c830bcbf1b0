using Chalk.UI;

namespace QuillEngine;

/// <summary>A pooled scrolling list whose rows run from the left to the right.</summary>
public sealed class HorizontalScrollingPooledList : ScrollingPooledListBase
{
    public new const string LOG_TAG = "[HorizontalScrollingPooledList] ";

    public override Axis _pScrollAxis => Axis.Horizontal;
}
