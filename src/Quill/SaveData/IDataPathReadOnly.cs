namespace QuillEngine;

/// <summary>A path of member names and list indices through an object graph.</summary>
public interface IDataPathReadOnly
{
    IReadOnlyList<string> _pElements { get; }

    /// <summary>Per element, the list index it stands for; none for a member name.</summary>
    IReadOnlyList<int?> _pIndices { get; }

    string _pFullPath { get; }

    IDataPathReadOnly Subpath(int startIndex, int length);
}
