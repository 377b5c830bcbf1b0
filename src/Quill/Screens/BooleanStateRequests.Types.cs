namespace QuillEngine;

public partial class BooleanStateRequests
{
    public delegate void DSetState(bool newState);

    public delegate bool DGetState();

    /// <summary>The fields that identify a request when it is added again or withdrawn.</summary>
    [Flags]
    public enum ERequestField
    {
        NULL = 0,
        SOURCE = 1,
        PRIORITY = 2,
        STATE = 4,
        DEFAULT_ID_FIELDS = SOURCE,
    }

    public sealed class Request
    {
        public object _source;
        public int _priority;
        public bool _state;

        public Request(object source, int priority, bool state)
        {
            _source = source;
            _priority = priority;
            _state = state;
        }
    }

    /// <summary>A ready-made request source for callers that have no object of their own.</summary>
    public sealed class Context
    {
        public readonly string _name;

        public Context(string name = "Anon") => _name = name;

        public override string ToString() => _name;
    }
}
