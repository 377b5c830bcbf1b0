using System.Globalization;

namespace QuillEngine;

public sealed partial class Timer
{
    /// <summary>One scheduled callback; pooled and reused, never handed to callers (they hold a <see cref="Handle"/>).</summary>
    private sealed class Event
    {
        /// <summary>Identity of the current use; 0 means cancelled or free.</summary>
        public int _id;
        public Callback? _function;
        public ArgCallback? _argFunction;
        public object? _arguments;

        /// <summary>Calls still to make; 0 repeats for ever.</summary>
        public int _iterations = 1;
        public float _interval = -1f;

        /// <summary>When the next call is due, in game time; 0 marks a cancelled event.</summary>
        public float _dueTime;
        public float _startTime;

        /// <summary>Time spent waiting unpaused, over all iterations.</summary>
        public float _lifeTime;
        public bool _paused;
        public bool _cancelOnLoad = true;

        /// <summary>The callback's method name, "delegate" for an anonymous function, none without a callback.</summary>
        public string? _pMethodName
        {
            get
            {
                var name = ((Delegate?)_function ?? _argFunction)?.Method.Name;
                return name is not null && name.StartsWith('<') ? "delegate" : name;
            }
        }

        /// <summary>The method name with the argument in brackets, for diagnostics.</summary>
        public string _pMethodInfo
        {
            get
            {
                var name = _pMethodName;
                if (string.IsNullOrEmpty(name))
                {
                    return "(function = null)";
                }

                var argument = _arguments switch
                {
                    null => string.Empty,
                    Array array => string.Join(", ", array.Cast<object?>().Select(Text)),
                    var single => Text(single),
                };
                return name + "(" + argument + ")";
            }
        }

        public override string ToString() => "Timer.Event " + _id + " " + _pMethodInfo;

        private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
