namespace QuillEngine;

/// <summary>When a self-initialising component initialises.</summary>
public enum EInitializeType
{
    /// <summary>When it is created.</summary>
    AWAKE = 0,

    /// <summary>At its first start step.</summary>
    START = 1,

    /// <summary>On an explicit call (<c>Initialize</c> or <c>SafeInitialize</c>).</summary>
    MANUAL = 2,

    /// <summary>Started by the initialisation facade; it never initialises itself.</summary>
    INIT_FACADE = 3,
}
