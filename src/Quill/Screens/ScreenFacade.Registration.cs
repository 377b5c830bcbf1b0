using System.Numerics;
using Chalk;
using Chalk.Logging;

namespace QuillEngine;

public sealed partial class ScreenFacade
{
    /// <summary>Registers one screen: listed once, kept as its class's singleton if it is the first of its class, hooked and announced.</summary>
    public void RegisterScreen(ScreenBase? screen)
    {
        if (Liveness.IsNone(screen))
        {
            return;
        }

        BeginScreenRegistrationJob();
        if (!_screens.Contains(screen!))
        {
            _screens.Add(screen!);
        }

        var key = screen!.GetType();
        if (!_screenSingletons.TryGetValue(key, out var registered))
        {
            _screenSingletons[key] = screen;
        }
        else if (!ReferenceEquals(registered, screen))
        {
            Log.Error(LOG_TAG + "Different " + key.FullName + " singleton already registered!");
        }

        screen.RegisterScreen();
        ClassState._onRegisterScreen?.Invoke(screen);
        EndScreenRegistrationJob();
    }

    /// <summary>Creates a screen from a template under the main (or secondary) canvas, registers it and leaves it inactive.</summary>
    public ScreenBase? LoadScreenTemplate(ScreenBase? template)
    {
        if (Liveness.IsNone(template))
        {
            return null;
        }

        var parent = _uiMainCanvas.Exists() ? _uiMainCanvas!.Transform : Transform;
        if (template!._pIsUseSecondaryRootCanvas)
        {
            if (_secondaryCanvas.Exists())
            {
                parent = _secondaryCanvas!.Transform;
            }
            else
            {
                Log.Error(LOG_TAG + "No secondary canvas");
            }
        }

        // Copied while the template is inactive, so none of the copy's creation steps run yet.
        var templateObject = template.SceneObject;
        var wasActive = templateObject.ActiveSelf;
        templateObject.SetActive(false);
        var copy = Instantiate(template, parent);
        templateObject.SetActive(wasActive);
        copy.Name = template.Name;
        copy.Transform.LocalScale = Vector3.One;
        RegisterScreen(copy);
        copy.SceneObject.SetActive(false);
        return copy;
    }

    public void BeginRegisteringScreens() => BeginScreenRegistrationJob();

    public void EndRegisteringScreens() => EndScreenRegistrationJob();

    /// <summary>Holds the end-of-registration step back until the matching <see cref="EndScreenRegistrationJob"/>.</summary>
    public void BeginScreenRegistrationJob() => _screenRegistrationJobs?.BeginJob();

    public void EndScreenRegistrationJob() => _screenRegistrationJobs?.EndJob();

    /// <summary>Runs once per batch of registrations: orders the screens, then tells each of them.</summary>
    private void OnEndScreenRegistrationJobs()
    {
        CheckRefreshScreenOrder();
        for (var i = 0; i < _screens.Count; i++)
        {
            if (!Liveness.IsNone(_screens[i]))
            {
                _screens[i].NotifyNewScreensRegistered();
            }
        }
    }

    private void CheckRefreshScreenOrder()
    {
        if (_screenRegistrationJobs is { _pHasJobs: false })
        {
            RefreshScreenOrder(_screens);
        }
    }

    /// <summary>Orders screens by depth, which then also decides each one's place among its parent's children.</summary>
    private static void RefreshScreenOrder(List<ScreenBase> screens)
    {
        var sorted = ClassState._sSortedScreens;
        sorted.Clear();
        foreach (var screen in screens)
        {
            if (!Liveness.IsNone(screen))
            {
                sorted.Add(screen);
            }
        }

        sorted.Sort(CompareScreenDepth);
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].Transform.SetSiblingIndex(i);
        }

        sorted.Clear();
    }
}
