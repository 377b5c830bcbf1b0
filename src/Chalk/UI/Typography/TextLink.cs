namespace Chalk.UI.Typography;

/// <summary>A marked run of a text: characters [Start, Start + Length) of the shown text lead to <see cref="Id"/>.</summary>
public readonly record struct TextLink(string Id, int Start, int Length);
