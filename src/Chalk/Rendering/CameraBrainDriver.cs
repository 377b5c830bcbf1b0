using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;
namespace Chalk.Rendering;

/// <summary>
/// Drives the enabled camera brains just before the frame is drawn, after every late hook, so
/// the view sees this frame's final target poses whatever order the objects were made in. Holds
/// the enabled virtual cameras too (they join on enable and leave on disable), so a brain never
/// searches the scenes for them.
/// </summary>
internal sealed class CameraBrainDriver : EngineSystem
{
    private readonly List<CameraBrain> _brains = [];
    private readonly List<VirtualCamera> _cameras = [];

    // Before any other system that reads camera poses ahead of the drawing.
    public override int Order => -1000;


    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    protected internal override void OnBeforeRender()
    {
        for (var i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            try
            {
                brain.Drive(brain.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime, _cameras);
            }
            catch (Exception e)
            {
                // One failing brain must not cost the other cameras their frame.
                Log.Exception(e, $"[CameraBrain] {brain.Name}");
            }
        }
    }

    protected internal override void OnShutdown()
    {
        _brains.Clear();
        _cameras.Clear();
    }
}
