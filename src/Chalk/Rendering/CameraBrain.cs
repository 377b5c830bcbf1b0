using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame, after every late hook's
/// movement, every enabled virtual camera updates its pose and the one with the highest priority
/// becomes live (on a tie the live one stays, else the earliest found wins). A change of live
/// camera blends from the pose the camera had to the new one over the new camera's blend time
/// (this brain's default otherwise), eased in and out.
/// </summary>
public sealed class CameraBrain : Component
{
    [NonSerialized]
    private VirtualCamera? _live;

    [NonSerialized]
    private float _blendElapsed;

    [NonSerialized]
    private float _blendDuration;

    [NonSerialized]
    private Vector3 _fromPosition;

    [NonSerialized]
    private Quaternion _fromRotation = Quaternion.Identity;

    [NonSerialized]
    private float _fromFov;

    [NonSerialized]
    private bool _hadLive;

    [NonSerialized]
    private Camera? _camera;

    /// <summary>Seconds of a blend when the incoming camera sets none.</summary>
    public float DefaultBlend { get; set; } = 0.5f;

    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>0 at the start of a blend to 1 when it is done (1 when not blending).</summary>
    public float BlendProgress => _blendDuration <= 0f ? 1f : MathX.Clamp01(_blendElapsed / _blendDuration);

    /// <summary>
    /// Drives blends and damping by real time rather than game time. Off by default: the view
    /// then keeps pace with the world, so slow motion slows it and a time scale of 0 holds it
    /// (a blend in progress waits); on, a blend completes while the game is paused or slowed.
    /// </summary>
    public bool IgnoreTimeScale { get; set; }

    protected override void OnEnable() => Engine.Slot<CameraBrainDriver>().Add(this);

    protected override void OnDisable() => Engine.SlotIfMade<CameraBrainDriver>()?.Remove(this);

    /// <summary>Updates the virtual cameras and the camera's pose by <paramref name="dt"/> seconds.</summary>
    public void Drive(float dt) => Drive(dt, Engine.Slot<CameraBrainDriver>().Cameras);

    internal void Drive(float dt, IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            cam.UpdatePose(dt);
            if (best is null || cam.Priority > best.Priority)
            {
                best = cam;
            }
            else if (cam.Priority == best.Priority && best != _live
                && (cam == _live || HierarchyOrder.Compare(cam.Transform, best.Transform) < 0))
            {
                // On a tie the live camera keeps the view, so a change in hierarchy order alone
                // never cuts to another camera; otherwise the earliest in the hierarchy wins.
                best = cam;
            }
        }

        if (best is null)
        {
            // The view holds where it is; a blend in progress has nothing left to reach.
            _live = null;
            _blendDuration = 0f;
            return;
        }

        var camera = FindCamera();
        var transform = Transform;
        if (best != _live)
        {
            // The first camera ever cuts in; later changes blend from wherever the camera is.
            var first = !_hadLive;
            _hadLive = true;
            _fromPosition = transform.Position;
            _fromRotation = transform.Rotation;
            _fromFov = camera?.FieldOfView ?? best.FieldOfView;
            _live = best;
            _blendElapsed = 0f;
            _blendDuration = first ? 0f : Math.Max(0f, best.BlendTime ?? DefaultBlend);
        }
        else
        {
            _blendElapsed += dt;
        }

        var t = Ease(BlendProgress);
        var target = _live.Transform;
        transform.SetPositionAndRotation(
            Vector3.Lerp(_fromPosition, target.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(_fromRotation, target.Rotation, t)));
        if (camera is not null)
        {
            camera.FieldOfView = MathX.Lerp(_fromFov, _live.FieldOfView, t);
        }
    }

    /// <summary>
    /// The first live camera on this object. Components are only ever added after the others,
    /// so one found stays the first until it is destroyed; only then is the object searched again.
    /// </summary>
    private Camera? FindCamera()
    {
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = GetComponent<Camera>();
        }

        return _camera;
    }

    /// <summary>Smooth start and stop: 3t² - 2t³.</summary>
    public static float Ease(float t) => t * t * (3f - (2f * t));
}
