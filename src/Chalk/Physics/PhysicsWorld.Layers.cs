namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Row n: the layers that layer n collides with.</summary>
    private readonly uint[] _collisionMasks = new uint[LayerMask.LAYER_COUNT];

    /// <summary>Makes colliders of two layers pass through each other (and stop reporting contacts), or collide again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collisionMasks[layerA] &= ~(1u << layerB);
            _collisionMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collisionMasks[layerA] |= 1u << layerB;
            _collisionMasks[layerB] |= 1u << layerA;
        }

        if (ignore)
        {
            for (var i = 0; i < _pairOrder.Count; i++)
            {
                var pair = _pairOrder[i];
                if (!pair.IsTrigger && !LayersCollide(pair.A.SceneObject.Layer, pair.B.SceneObject.Layer))
                {
                    DropResponse(pair);
                }
            }
        }

        // Sleeping pairs are not tested again until woken.
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int layerA, int layerB) => (_collisionMasks[layerA] & (1u << layerB)) != 0;

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LAYER_COUNT);
    }
}
