using Chalk.Resources;

namespace QuillEngine;

/// <summary>An authored data asset that holds one value.</summary>
public class SerializableWrapper<T> : DataAsset
{
    public T _data;

    public SerializableWrapper(T data) => _data = data;

    public T _pData => _data;
}
