using System.Globalization;
using System.Text;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// Named countdowns in seconds that survive the app being closed: they count down on game time
/// while the app is open, are saved on every close, and on every open the saved values less the
/// time the app was closed replace the ones in memory.
/// </summary>
public sealed class TimedEventController : Component
{
    public const string DEBUG_LOG_PREFIX = "[TimedEventController] ";
    public const string SAVE_DATA_GROUP_ID = "TEC";
    public const string SAVE_DATA_KEY = "D";
    public const char ID_SEPARATOR = '|';
    public const char ENTRY_SEPARATOR = '~';

    private static Shared State => Engine.Current.Slot<Shared>();

    private static Dictionary<string, float> _eventTimers => State._eventTimers;

    private static ISaveDataGroup _saveDataGroup => State._saveDataGroup ??= SaveDataFacade.FindOrCreateSaveDataGroup(SAVE_DATA_GROUP_ID, null);

    /// <summary>Starts (or restarts) a countdown of <paramref name="time"/> seconds.</summary>
    public static void AddEventTimer(string eventId, float time)
    {
        RemoveEventTimer(eventId);
        _eventTimers[eventId] = time;
    }

    public static void RemoveEventTimer(string eventId)
    {
        _eventTimers.Remove(eventId);
        Save();
    }

    public static void ReduceEventTime(string eventId, float timeToReduce, float minTime)
    {
        if (_eventTimers.TryGetValue(eventId, out var remaining))
        {
            _eventTimers[eventId] = MathF.Max(minTime, remaining - timeToReduce);
        }
    }

    /// <summary>Adds time up to <paramref name="maxTime"/>; a countdown that is absent or has run out restarts at <paramref name="timeToAdd"/>, uncapped.</summary>
    public static void AddToEventTime(string eventId, float timeToAdd, float maxTime)
    {
        if (_eventTimers.TryGetValue(eventId, out var remaining) && remaining > 0f)
        {
            _eventTimers[eventId] = MathF.Min(remaining + timeToAdd, maxTime);
        }
        else
        {
            AddEventTimer(eventId, timeToAdd);
        }
    }

    public static bool IsTimedEventActive(string eventId) => _eventTimers.TryGetValue(eventId, out var remaining) && remaining > 0f;

    public static bool IsTimedEventExpired(string eventId) => !IsTimedEventActive(eventId);

    public static bool HasEventId(string eventId) => _eventTimers.ContainsKey(eventId);

    public static bool TryGetEventTime(string eventId, out float remainingTime) => _eventTimers.TryGetValue(eventId, out remainingTime);

    public static float GetTimedEventNormalised(string eventId, float maxTime) =>
        _eventTimers.TryGetValue(eventId, out var remaining) ? remaining / maxTime : 0f;

    protected override void OnCreate()
    {
        Load();
        AppOpenCloseEvents._pOnAppClose += Save;
        AppOpenCloseEvents._pOnAppOpen += Load;
    }

    protected override void OnUpdate()
    {
        var timers = _eventTimers;
        if (timers.Count == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        foreach (var key in State.Keys())
        {
            timers[key] -= dt;
        }
    }

    /// <summary>Replaces the countdowns with the saved ones, less the time since the app was closed, and deletes the saved text.</summary>
    private static void Load()
    {
        var group = _saveDataGroup;
        if (!group.HasKey(SAVE_DATA_KEY))
        {
            return;
        }

        var text = group.GetString(SAVE_DATA_KEY, string.Empty) ?? string.Empty;
        var closedSeconds = AppOpenCloseEvents._pHasAppClosedTime ? (float)AppOpenCloseEvents._pAppClosedTimeSpan.TotalSeconds : 0f;
        var timers = _eventTimers;
        timers.Clear();
        foreach (var entry in text.Split(ENTRY_SEPARATOR, StringSplitOptions.RemoveEmptyEntries))
        {
            var split = entry.LastIndexOf(ID_SEPARATOR);
            if (split <= 0 || ParseSeconds(entry[(split + 1)..]) is not { } seconds)
            {
                Log.Warning(DEBUG_LOG_PREFIX + "Skipping unreadable saved timer: " + entry);
                continue;
            }

            timers[entry[..split]] = seconds - closedSeconds;
        }

        group.DeleteKey(SAVE_DATA_KEY);
        group.Save();
    }

    /// <summary>
    /// Saved seconds: written in the invariant form, and read in it or with a comma for the
    /// decimal mark, as earlier saves used the device's number format of their day. A change of
    /// the device's language then loses no countdown.
    /// </summary>
    private static float? ParseSeconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
        || float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            ? seconds
            : null;

    private static void Save()
    {
        var timers = _eventTimers;
        if (timers.Count == 0)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var (id, remaining) in timers)
        {
            if (remaining > 0f)
            {
                text.Append(id).Append(ID_SEPARATOR).Append(remaining.ToString(CultureInfo.InvariantCulture)).Append(ENTRY_SEPARATOR);
            }
        }

        if (text.Length == 0)
        {
            return;
        }

        _saveDataGroup.SetString(SAVE_DATA_KEY, text.ToString(0, text.Length - 1));
    }

    private sealed class Shared
    {
        private readonly List<string> _keys = [];

        public Dictionary<string, float> _eventTimers { get; } = new(StringComparer.Ordinal);

        public ISaveDataGroup? _saveDataGroup;

        /// <summary>The timer ids, copied into a reused list so the values can change while walking them.</summary>
        public List<string> Keys()
        {
            _keys.Clear();
            _keys.AddRange(_eventTimers.Keys);
            return _keys;
        }
    }
}
