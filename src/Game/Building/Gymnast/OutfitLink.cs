using Chalk;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// One outfit piece that spans several bones: the piece this sits on is the one the player
/// shows and hides, and the parts on the other bones follow it.
/// </summary>
public sealed class OutfitLink : Component
{
    public List<SceneObject> _parts = [];

    protected override void OnEnable() => SetParts(true);

    protected override void OnDisable() => SetParts(false);

    private void SetParts(bool active)
    {
        foreach (var part in _parts)
        {
            if (part.Exists())
            {
                part.SetActive(active);
            }
        }
    }
}

/// <summary>
/// A part of a linked outfit piece. When it first comes alive it takes its piece's state, since
/// the piece may have been hidden before the part's own hooks ever ran.
/// </summary>
public sealed class OutfitPart : Component
{
    public SceneObject? _piece;

    protected override void OnCreate()
    {
        if (_piece.Exists() && !_piece!.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }
}
