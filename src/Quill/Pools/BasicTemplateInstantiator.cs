using Chalk;

namespace QuillEngine;

/// <summary>Clones one object template per request and destroys what it is given back.</summary>
public sealed class BasicTemplateInstantiator : Component, IObjectInstantiator
{
    public const string LOG_TAG = "[BasicTemplateInstantiator] ";

    public SceneObject? _template;

    public bool _pCanReuseInstances => false;

    public EngineObject? CreateInstance() => _template.Exists() ? Instantiate(_template!) : null;

    public void DestroyInstance(EngineObject? inst) => Destroy(inst);
}
