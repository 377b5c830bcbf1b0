using Chalk.Tweening;

namespace Chalk.Frame;

/// <summary>
/// What an engine holds alive at one moment: scene objects and components in the loaded scenes
/// (inactive ones and the survivors of scene loads included), running routines, running tweens,
/// simulated bodies and playing voices. Taken between level runs, a count that keeps rising is a leak.
/// </summary>
public readonly record struct LiveCounts(int SceneObjects, int Components, int Routines, int Tweens, int Bodies, int Voices)
{
    /// <summary>The counts of <paramref name="engine"/> now (it walks every loaded object: a tool's call, not a per-frame one).</summary>
    public static LiveCounts Of(Engine engine)
    {
        var (objects, components) = (0, 0);
        var stack = new Stack<Transform>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                stack.Push(root.Transform);
            }
        }

        while (stack.TryPop(out var transform))
        {
            objects++;
            components += transform.SceneObject.GetComponents<Component>().Length;
            foreach (var child in transform.Children)
            {
                stack.Push(child);
            }
        }

        return new LiveCounts(objects, components, engine.Routines.Count, engine.Slot<TweenSystem>().ActiveCount, engine.Physics.BodyCount, engine.Audio.PlayingVoices);
    }

    /// <summary>The names and values in a fixed order, for tables and for naming the count that grew.</summary>
    public IEnumerable<(string Name, int Value)> Named()
    {
        yield return ("scene objects", SceneObjects);
        yield return ("components", Components);
        yield return ("routines", Routines);
        yield return ("tweens", Tweens);
        yield return ("bodies", Bodies);
        yield return ("voices", Voices);
    }
}
