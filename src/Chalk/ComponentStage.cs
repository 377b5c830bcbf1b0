namespace Chalk;

/// <summary>Where a component is in its life; every hook is guarded by it so none runs twice or out of order.</summary>
public enum ComponentStage
{
    /// <summary>Added to an object that has not been active yet: no hook has run.</summary>
    Dormant,

    /// <summary>The creation hook has run; the component is disabled or its object inactive.</summary>
    Created,

    /// <summary>The enable hook has run and the disable hook has not run since.</summary>
    Enabled,

    /// <summary>Destroyed: no hook runs any more.</summary>
    Destroyed,
}
