namespace Chalk.Frame;

/// <summary>
/// Components that receive one hook, kept in creation order so that every run visits them in
/// the same order. Changes made while the list is being walked are applied after the walk.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = [];
    private readonly List<(Component Component, bool Add)> _deferred = [];
    private int _walking;

    public void Add(Component c)
    {
        if (_walking > 0)
        {
            _deferred.Add((c, true));
            return;
        }

        Insert(c);
    }

    public void Remove(Component c)
    {
        if (_walking > 0)
        {
            _deferred.Add((c, false));
            return;
        }

        _items.Remove(c);
    }

    /// <summary>Starts a walk; callers use a plain loop over <see cref="Get"/> up to the count, then <see cref="EndWalk"/>.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _items.Count;
    }

    public Component Get(int index) => _items[index];

    public void EndWalk()
    {
        if (--_walking > 0)
        {
            return;
        }

        for (var i = 0; i < _deferred.Count; i++)
        {
            var (c, add) = _deferred[i];
            if (add)
            {
                Insert(c);
            }
            else
            {
                _items.Remove(c);
            }
        }

        _deferred.Clear();
    }

    private void Insert(Component c) => CreationOrder.Insert(_items, c);
}
