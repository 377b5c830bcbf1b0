using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

/// <summary>
/// Simulated bodies whose owner left, kept in the simulation as shapeless static bodies for the next
/// owner: the simulation makes a body's contact set at its first solid contact, so handing out bodies
/// that already held one to owners that will touch things keeps play from allocating when she
/// reaches a piece of a reloaded scene.
/// </summary>
internal sealed class IdleBodies
{
    private readonly Stack<JBody> _touched = new();
    private readonly Stack<JBody> _untouched = new();

    public int Count => _touched.Count + _untouched.Count;

    /// <summary>
    /// Takes an idle body, preferring one that held a solid contact (or, for an owner that never
    /// touches anything solid, such as a trigger, one that did not); none when all are in use.
    /// </summary>
    public JBody? Take(bool solid, out bool touched)
    {
        var (first, second) = solid ? (_touched, _untouched) : (_untouched, _touched);
        var from = first.Count > 0 ? first : second;
        if (!from.TryPop(out var body))
        {
            touched = false;
            return null;
        }

        touched = ReferenceEquals(from, _touched);
        return body;
    }

    public void Give(JBody body, bool touched) => (touched ? _touched : _untouched).Push(body);
}
