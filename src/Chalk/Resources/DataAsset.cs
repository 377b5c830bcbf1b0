namespace Chalk.Resources;

/// <summary>The base of objects that only hold authored values (tables, settings, sound lists) and live in the resource store.</summary>
public abstract class DataAsset : EngineObject
{
}
