using System.Globalization;
using System.Text.Json.Serialization;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>The timed events of the <see cref="TimedEventManager"/>, in creation order; saved as JSON.</summary>
public sealed class TimedEventSystem
{
    public const string DEBUG_LOG_PREFIX = "[EventData] ";

    [JsonInclude]
    public List<EventItem> _eventItems = [];

    public EventItem? Find(string id) => _eventItems.Find(e => e._id == id);

    public EventItem FindOrCreate(string id)
    {
        if (Find(id) is { } item)
        {
            return item;
        }

        item = new EventItem { _id = id };
        _eventItems.Add(item);
        return item;
    }

    public void RegisterListener(string id, Action onComplete)
    {
        Log.Info(DEBUG_LOG_PREFIX + " RegisterEventOnCompleteListener - id:" + id);
        FindOrCreate(id)._onComplete = onComplete;
    }

    public void UnRegisterListener(string id)
    {
        if (Find(id) is { } item)
        {
            Log.Info(DEBUG_LOG_PREFIX + " UnRegisterEventOnCompleteListener - id:" + id);
            item._onComplete = null;
        }
    }

    /// <summary>Completes every listened-to, active, unexpired event whose expiry has come.</summary>
    public void CheckExpiries(Func<DateTime> getNow)
    {
        DateTime? now = null;
        for (var i = 0; i < _eventItems.Count; i++)
        {
            var item = _eventItems[i];
            if (item._onComplete is null || item._hasExpired || !item._isActive || item.Expiry() is not { } expiry)
            {
                continue;
            }

            // The clock is read only when an event could complete.
            now ??= getNow();
            if (now < expiry)
            {
                continue;
            }

            // Completed before the listener runs, so a listener that starts the event again keeps it armed.
            item._hasExpired = true;
            item._isActive = false;
            item._onComplete();
        }
    }

    /// <summary>One timed event: its id, its expiry as text in the device's date-time format, and its state.</summary>
    public sealed class EventItem
    {
        [JsonInclude]
        public string _id = string.Empty;

        [JsonInclude]
        public string _expiryDateTimeStr = string.Empty;

        [JsonInclude]
        public bool _hasExpired;

        [JsonInclude]
        public bool _isActive;

        [JsonIgnore]
        public Action? _onComplete;

        // The text parsed last and its value: the per-frame check reads the expiry of every listened-to event.
        private string? _parsedText;
        private DateTime? _parsedExpiry;

        public DateTime? Expiry()
        {
            if (!ReferenceEquals(_parsedText, _expiryDateTimeStr))
            {
                _parsedText = _expiryDateTimeStr;
                _parsedExpiry = !string.IsNullOrEmpty(_expiryDateTimeStr) && DateTime.TryParse(_expiryDateTimeStr, CultureInfo.CurrentCulture, DateTimeStyles.None, out var expiry)
                    ? expiry
                    : null;
            }

            return _parsedExpiry;
        }

        public void SetExpiry(DateTime expiry) => _expiryDateTimeStr = expiry.ToString(CultureInfo.CurrentCulture);
    }
}
