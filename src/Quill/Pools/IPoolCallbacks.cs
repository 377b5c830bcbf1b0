namespace QuillEngine;

/// <summary>Implemented by components of pooled objects to hear about their pool life; called last component first.</summary>
public interface IPoolCallbacks
{
    void OnInstantiated(TemplatePool pool);

    void OnAllocatedFromPool();

    void OnReturnToPool();
}
