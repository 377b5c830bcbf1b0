namespace QuillEngine;

public sealed partial class ActionQueue
{
    public enum EActionState
    {
        NULL = 0,
        WAITING = 1,
        ACTIVE = 2,
        COMPLETE = 3,
        CANCELLED = 4,
    }

    /// <summary>Where a new action joins the queue.</summary>
    public enum EActionStart
    {
        /// <summary>At the end.</summary>
        LAST = 0,

        /// <summary>At the cursor, before every waiting action.</summary>
        NEXT = 1,

        /// <summary>As <see cref="NEXT"/>, and started at once.</summary>
        NOW = 2,
    }

    /// <summary>What the queue removes by itself as actions end.</summary>
    public enum EActionRemovePolicy
    {
        /// <summary>The whole queue is cleared when all actions have ended.</summary>
        ON_ALL_ENDED = 0,

        /// <summary>Each action is removed when it ends.</summary>
        ON_ONE_ENDED = 1,

        /// <summary>Nothing is removed automatically.</summary>
        UNMANAGED = 2,
    }

    /// <summary>One queued action.</summary>
    private sealed class Node
    {
        public int _actionId;
        public Action? _action;
        public bool _isAsync;
        public string _name = ACTION_NAME_DEFAULT;
        public EActionState _state;
    }
}
