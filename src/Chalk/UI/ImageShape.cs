namespace Chalk.UI;

/// <summary>The procedural shapes an image draws, all resolution independent.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Tick,
    PointingHand,
    Gem,
    Star,
}
