namespace QuillEngine;

public partial class ScreenBase
{
    /// <summary>Adds a layer; shown at once in this screen's flow when this screen is showing and the layer is not.</summary>
    public void AddLayer(ScreenBase? layer)
    {
        if (Liveness.IsNone(layer))
        {
            return;
        }

        _layers ??= [];
        if (!_layers.Contains(layer))
        {
            _layers.Add(layer);
        }

        // Layers added inside OnShowScreen wait for the transition, which shows them right after this screen.
        if (_isShowing && !layer!._isShowing)
        {
            layer.ShowScreen(_screenFlow, false);
        }
    }

    /// <summary>Removes a layer, exiting it when both it and this screen are showing.</summary>
    public void RemoveLayer(ScreenBase? layer)
    {
        if (Liveness.IsNone(layer) || _layers is null || !_layers.Contains(layer))
        {
            return;
        }

        if (_isShowing && layer!._isShowing)
        {
            layer.ExitScreen(false, false);
        }

        _layers.Remove(layer);
    }

    /// <summary>Exits every showing layer (when this screen is showing) and empties the list.</summary>
    public void RemoveAllLayers()
    {
        if (_layers is null)
        {
            return;
        }

        if (_isShowing)
        {
            for (var i = 0; i < _layers.Count; i++)
            {
                if (_layers[i] is { } layer && !Liveness.IsNone(layer) && layer._isShowing)
                {
                    layer.ExitScreen(false, false);
                }
            }
        }

        _layers.Clear();
    }

    public void SetLayers(ScreenBase?[]? layers)
    {
        RemoveAllLayers();
        if (layers is null)
        {
            return;
        }

        foreach (var layer in layers)
        {
            AddLayer(layer);
        }
    }

    /// <summary>Runs an action on this screen (when asked, without the filter) and then on each present layer the filter accepts.</summary>
    public void ForEachLayer(bool includeSelf, Action<ScreenBase>? action, Predicate<ScreenBase>? layerMatch = null)
    {
        if (action is not null)
        {
            ForEachLayer(includeSelf, action, static (screen, act) => act(screen), layerMatch);
        }
    }

    /// <summary>As <see cref="ForEachLayer(bool, Action{ScreenBase}?, Predicate{ScreenBase}?)"/>, with a state handed to the action, so that a caller needs no closure.</summary>
    private void ForEachLayer<TState>(bool includeSelf, TState state, Action<ScreenBase, TState> action, Predicate<ScreenBase>? layerMatch)
    {
        if (includeSelf)
        {
            action(this, state);
        }

        // Read afresh: the action may have changed the list.
        var layers = _layers;
        if (layers is null)
        {
            return;
        }

        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i] is { } layer && !Liveness.IsNone(layer) && (layerMatch is null || layerMatch(layer)))
            {
                action(layer, state);
            }
        }
    }

    /// <summary>
    /// Starts an asynchronous action on this screen and its layers; <paramref name="onComplete"/>
    /// runs once every action has called its done callback. Returns the counter while actions are
    /// still running, or none when all have finished (and <paramref name="onComplete"/> has run).
    /// </summary>
    public JobCounter? ForEachLayerAsync(bool includeSelf, Action<ScreenBase, Action>? asyncAction, Action? onComplete = null, Predicate<ScreenBase>? layerMatch = null)
    {
        if (asyncAction is null)
        {
            onComplete?.Invoke();
            return null;
        }

        var jobs = new JobCounter(onComplete);
        ForEachLayerAsync(jobs, includeSelf, asyncAction, layerMatch);
        return jobs._pHasJobs ? jobs : null;
    }

    /// <summary>This screen (when asked and it matches) or the first present layer that matches; without a predicate the first of them.</summary>
    public ScreenBase? FindLayer(bool includeSelf, Predicate<ScreenBase>? predicate)
    {
        if (predicate is null)
        {
            if (includeSelf)
            {
                return this;
            }

            return _layers is { Count: > 0 } ? _layers[0] : null;
        }

        if (includeSelf && predicate(this))
        {
            return this;
        }

        if (_layers is null)
        {
            return null;
        }

        foreach (var layer in _layers)
        {
            if (layer is not null && !Liveness.IsNone(layer) && predicate(layer))
            {
                return layer;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs the actions on a counter the caller already holds, with one guard job around them, so
    /// that the caller can publish the counter before the first action can complete the batch.
    /// </summary>
    internal void ForEachLayerAsync(JobCounter jobs, bool includeSelf, Action<ScreenBase, Action> asyncAction, Predicate<ScreenBase>? layerMatch)
    {
        jobs.BeginJob();
        ForEachLayer(includeSelf, (jobs, asyncAction), static (screen, state) =>
        {
            state.jobs.BeginJob();
            state.asyncAction(screen, state.jobs._pEndJob);
        }, layerMatch);
        jobs.EndJob();
    }
}
