namespace Chalk.Rendering;

/// <summary>
/// Where two objects stand in a depth-first walk of the loaded scenes (scene by scene, roots in
/// order, a parent before its children), found by walking up from both, without allocating.
/// </summary>
internal static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes first, positive when <paramref name="b"/> does, 0 for the same object.</summary>
    public static int Compare(Transform a, Transform b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        var deeper = depthA.CompareTo(depthB);
        while (depthA > depthB)
        {
            a = a.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            b = b.Parent!;
            depthB--;
        }

        if (ReferenceEquals(a, b))
        {
            // The same object, or one is the other's ancestor, which comes first.
            return deeper;
        }

        while (!ReferenceEquals(a.Parent, b.Parent))
        {
            a = a.Parent!;
            b = b.Parent!;
        }

        if (a.Parent is not null)
        {
            return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
        }

        var scenes = SceneIndex(a).CompareTo(SceneIndex(b));
        return scenes != 0 ? scenes : a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int SceneIndex(Transform root)
    {
        var scenes = root.SceneObject.Engine.Scenes.LoadedScenes;
        var scene = root.SceneObject.Scene;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (ReferenceEquals(scenes[i], scene))
            {
                return i;
            }
        }

        return scenes.Count;
    }
}
