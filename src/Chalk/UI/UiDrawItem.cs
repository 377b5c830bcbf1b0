using Chalk.Mathematics;
namespace Chalk.UI;

/// <summary>
/// One graphic in drawing order with what its ancestors apply to it: the product of the canvas
/// groups' alphas, the clipping rectangle of the masks above it (screen pixels) and whether
/// the groups let it take the pointer. (Controls read interactability from the groups themselves.)
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect Clip, bool Clipped, bool BlocksRaycasts);
