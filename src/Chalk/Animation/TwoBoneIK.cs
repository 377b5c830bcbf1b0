using System.Numerics;

namespace Chalk.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder, elbow, hand): the elbow stays in the plane the
/// arm already bends in; a goal out of reach straightens the arm and points it at the goal.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches <paramref name="goal"/>, or, with a partial <paramref name="weight"/>, the point that far along from the animated hand.</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;

        // A partial weight aims at the point that far from the animated hand towards the goal.
        goal = Vector3.Lerp(c, goal, weight);
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var distance = toGoal.Length();
        if (upperLength < 1e-5f || lowerLength < 1e-5f || distance < 1e-5f || !float.IsFinite(distance))
        {
            return;
        }

        var direction = toGoal / distance;

        // The bend plane: the current elbow's offset from the shoulder-goal line, or any
        // perpendicular when the arm lies straight along it.
        var bend = (b - a) - (direction * Vector3.Dot(b - a, direction));
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            bend = Vector3.Cross(bend, direction);
        }

        bend = Vector3.Normalize(bend);
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-5f);
        var cosShoulder = Math.Clamp(((upperLength * upperLength) + (reach * reach) - (lowerLength * lowerLength)) / (2f * upperLength * reach), -1f, 1f);
        var sinShoulder = MathF.Sqrt(1f - (cosShoulder * cosShoulder));
        var elbow = a + (upperLength * ((direction * cosShoulder) + (bend * sinShoulder)));
        var hand = a + (direction * reach);

        var upperTurn = Transform.FromToRotation(b - a, elbow - a);
        upper.Rotation = upperTurn * upper.Rotation;

        // With the upper arm placed, turn the forearm from where the hand now is to the solved hand.
        var newElbow = lower.Position;
        var lowerTurn = Transform.FromToRotation(end.Position - newElbow, hand - newElbow);
        lower.Rotation = lowerTurn * lower.Rotation;
    }
}
