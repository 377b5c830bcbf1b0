namespace Chalk.Rendering;

/// <summary>
/// One named quality level. <see cref="ShadowResolution"/> 0 turns shadows off;
/// <see cref="AntiAliasing"/> is the sample count (0 or 1: none); <see cref="RenderScale"/>
/// scales the 3D image's resolution (the screen-space layer keeps full resolution).
/// </summary>
public sealed record QualityLevel(string Name, int ShadowResolution, int AntiAliasing, float RenderScale);
