namespace QuillEngine;

/// <summary>
/// The content of one save-data debug page: a title, an information text, an optional text
/// field and buttons. The debug menu draws it; <see cref="Show"/> rebuilds it each time it is shown.
/// </summary>
public sealed class SaveDataDebugPage
{
    private readonly Action<SaveDataDebugPage>? _onShow;

    public SaveDataDebugPage(string title, Action<SaveDataDebugPage>? onShow = null)
    {
        _pTitle = title;
        _onShow = onShow;
    }

    public string _pTitle { get; }

    public string _pInfo { get; set; } = string.Empty;

    /// <summary>The editable text field; none on pages without one.</summary>
    public string? _pFieldText { get; set; }

    public List<Button> _pButtons { get; } = [];

    public void Show() => _onShow?.Invoke(this);

    public Button FindButton(string title) => _pButtons.Find(b => b._pTitle == title)
        ?? throw new ArgumentException("No button titled " + title + " on " + _pTitle, nameof(title));

    /// <summary>A button that runs an action, leads to another page, or both.</summary>
    public sealed class Button
    {
        private readonly Action? _onPress;

        public Button(string title, Action? onPress, SaveDataDebugPage? target = null)
        {
            _pTitle = title;
            _onPress = onPress;
            _pTarget = target;
        }

        public string _pTitle { get; set; }

        /// <summary>The page this button leads to; none for action buttons.</summary>
        public SaveDataDebugPage? _pTarget { get; }

        public void Press() => _onPress?.Invoke();
    }
}
