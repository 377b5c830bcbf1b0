using System.Globalization;
using System.Text;
using System.Text.Json;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Named events with an absolute expiry date and time, saved as JSON under "tem_ed" on every
/// app close. Each frame, an active event with a registered listener completes once the
/// current time (internet time, else the device clock) reaches its expiry.
/// </summary>
public sealed class TimedEventManager : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[TimedEventManager] ";
    public const string SAVE_KEY = "tem_ed";
    public const string NO_TIME_LEFT = "0s";

    private static Shared State => Engine.Current.Slot<Shared>();

    public static TimedEventSystem _eventSystem => State._eventSystem;

    public static void StartEvent(ITimedEvent timedEvent, float duration)
    {
        var id = timedEvent._pTimedEventId;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "{0} StartEvent - id:{1}, duration:{2}", DEBUG_LOG_PREFIX, id, duration));
        var item = _eventSystem.FindOrCreate(id);
        item.SetExpiry(InternetTime._pFallbackNow.AddSeconds(duration));
        item._hasExpired = false;
        item._isActive = true;
    }

    /// <summary>Calls <paramref name="onComplete"/> at once for an event that has completed; otherwise keeps it for the expiry, replacing any earlier one.</summary>
    public static void RegisterListener(ITimedEvent timedEvent, Action onComplete)
    {
        var id = timedEvent._pTimedEventId;
        Log.Info(DEBUG_LOG_PREFIX + " RegisterEventOnCompleteListener - id:" + id);
        if (_eventSystem.Find(id) is { _hasExpired: true, _isActive: true })
        {
            onComplete();
            return;
        }

        _eventSystem.RegisterListener(id, onComplete);
    }

    public static void UnRegisterListener(ITimedEvent timedEvent) => _eventSystem.UnRegisterListener(timedEvent._pTimedEventId);

    /// <summary>Moves an active event's expiry to now, so it completes at the next per-frame check.</summary>
    public static void ForceEventFinished(string id)
    {
        var item = _eventSystem.FindOrCreate(id);
        if (item._isActive)
        {
            item.SetExpiry(InternetTime._pFallbackNow);
        }
    }

    /// <summary>The time left as "1d 2h 5s" (zero parts left out), or "0s" for an unknown, completed or inactive event.</summary>
    public static string GetEventTimeFormatted(ITimedEvent timedEvent)
    {
        if (_eventSystem.Find(timedEvent._pTimedEventId) is not { _hasExpired: false, _isActive: true } item || item.Expiry() is not { } expiry)
        {
            return NO_TIME_LEFT;
        }

        var left = expiry - InternetTime._pFallbackNow;
        var text = new StringBuilder();
        AppendPart(text, left.Days, "{0:0}d ");
        AppendPart(text, left.Hours, "{0:0}h ");
        AppendPart(text, left.Minutes, "{0:0}m ");
        AppendPart(text, left.Seconds, "{0:0}s");
        var result = text.ToString().TrimEnd(' ');
        return result.Length == 0 ? NO_TIME_LEFT : result;
    }

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        AppOpenCloseEvents._pOnAppClose += Save;
        Load();
        _currentState = InitialisationState.FINISHED;
    }

    protected override void OnUpdate() => _eventSystem.CheckExpiries(static () => InternetTime._pFallbackNow);

    private static void AppendPart(StringBuilder text, int value, string format)
    {
        if (value > 0)
        {
            text.AppendFormat(CultureInfo.CurrentCulture, format, value);
        }
    }

    private static void Load()
    {
        var json = SaveDataFacade.GetString(SAVE_KEY, string.Empty);
        if (string.IsNullOrEmpty(json))
        {
            return;
        }

        try
        {
            if (JsonSerializer.Deserialize(json, TimedEventJsonContext.Default.TimedEventSystem) is { } loaded)
            {
                State._eventSystem = loaded;
            }
        }
        catch (JsonException e)
        {
            Log.Warning(DEBUG_LOG_PREFIX + "The saved events could not be read; keeping the current ones: " + e.Message);
        }
    }

    private static void Save() => SaveDataFacade.SetString(SAVE_KEY, JsonSerializer.Serialize(_eventSystem, TimedEventJsonContext.Default.TimedEventSystem));

    private sealed class Shared
    {
        public TimedEventSystem _eventSystem = new();
    }
}
