/*
 * Names the game's colours by role, so that builders such as PickupVisuals share one value instead
 * of repeating it. They are static and set once, when the class is first needed. Hair differs from
 * the rest in being picked by number: PickupVisuals uses a hair pickup's enum value as the index,
 * so the order of its entries decides which style gets which colour, and a new style needs an
 * entry at its own number.
 */
using Chalk.Mathematics;

namespace TumbleRun.Game.Building;

/// <summary>The game's colours, one place for the whole look.</summary>
public static class Palette
{
    public static readonly Color Track = Color.FromHex("#F2D7A6");
    public static readonly Color TrackSide = Color.FromHex("#E2BE85");
    public static readonly Color Mat = Color.FromHex("#4FB0C6");
    /// <summary>
    /// White at 60 percent opacity; given as components because the six-digit hex form used by the
    /// other colours carries no alpha.
    /// </summary>
    public static readonly Color Lane = new(1f, 1f, 1f, 0.6f);
    public static readonly Color Steel = Color.FromHex("#C9D1D9");
    public static readonly Color Grip = Color.FromHex("#2F3640");
    public static readonly Color SpringBoard = Color.FromHex("#FFB703");
    public static readonly Color Beam = Color.FromHex("#F7F1E3");
    public static readonly Color Vault = Color.FromHex("#5E60CE");
    /// <summary>
    /// Shared by the coin behind a pickup and by the crown's rim and points, so a change here shows
    /// on both.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFC300");
    public static readonly Color Gem = Color.FromHex("#3DDCF5");
    public static readonly Color Good = Color.FromHex("#2ECC71");
    public static readonly Color Bad = Color.FromHex("#FF4D4D");
    public static readonly Color Skin = Color.FromHex("#F5C6A5");
    public static readonly Color Leotard = Color.FromHex("#FF5C8A");
    public static readonly Color LeotardTrim = Color.FromHex("#FFFFFF");
    public static readonly Color Shirt = Color.FromHex("#7BD389");
    public static readonly Color Trousers = Color.FromHex("#3A6EA5");
    public static readonly Color Shoe = Color.FromHex("#FFFFFF");
    public static readonly Color WristBand = Color.FromHex("#00B4D8");
    public static readonly Color HeadBand = Color.FromHex("#FF9F1C");
    public static readonly Color Cap = Color.FromHex("#E63946");
    public static readonly Color Eye = Color.FromHex("#2B2D42");
    public static readonly Color Blush = Color.FromHex("#F7A1A8");
    public static readonly Color FinishLine = Color.FromHex("#FFFFFF");
    public static readonly Color Banner = Color.FromHex("#FF6F91");
    public static readonly Color Pit = Color.FromHex("#7A9CC6");

    /// <summary>One colour family per hair style, so each pickup reads apart.</summary>
    public static readonly Color[] Hair =
    [
        Color.FromHex("#3B2A20"),
        Color.FromHex("#E9C46A"),
        Color.FromHex("#C8553D"),
        Color.FromHex("#1D3557"),
        Color.FromHex("#B5179E"),
    ];
}
