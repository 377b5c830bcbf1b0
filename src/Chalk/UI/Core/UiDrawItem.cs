namespace Chalk.UI;

/// <summary>
/// One graphic in drawing order with what its ancestors apply to it: the product of the canvas
/// groups' alphas, the clipping rectangle of the masks above it (screen pixels) and the input
/// switches of the groups.
/// </summary>
internal readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect Clip, bool Clipped, bool BlocksRaycasts, bool Interactable);
