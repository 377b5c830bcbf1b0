using Chalk.UI;

namespace QuillEngine;

/// <summary>A pooled scrolling list whose rows run from the top down.</summary>
public sealed class VerticalScrollingPooledList : ScrollingPooledListBase
{
    public new const string LOG_TAG = "[VerticalScrollingPooledList] ";

    public override Axis _pScrollAxis => Axis.Vertical;
}
