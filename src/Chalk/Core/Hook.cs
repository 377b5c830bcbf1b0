namespace Chalk;

/// <summary>The component hooks the engine calls; one guarded call site runs any of them.</summary>
internal enum Hook
{
    Create,
    Enable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    Disable,
    Destroy,
    Pause,
    Focus,
    Quit,
}
