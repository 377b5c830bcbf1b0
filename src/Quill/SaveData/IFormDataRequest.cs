namespace QuillEngine;

/// <summary>A request that carries form data, such as a download request.</summary>
public interface IFormDataRequest
{
    List<FormDataEntry> formData { get; }
}
