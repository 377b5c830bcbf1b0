using Chalk;

namespace QuillEngine;

/// <summary>An exchangeable source of instances: a template cloner or a template pool.</summary>
public interface IObjectInstantiator
{
    EngineObject? CreateInstance();

    void DestroyInstance(EngineObject? inst);

    /// <summary>True when it may hand out an instance that is still in use.</summary>
    bool _pCanReuseInstances { get; }
}
