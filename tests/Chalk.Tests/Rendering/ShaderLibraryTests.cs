/*
 * Checks that redefining a shader through the static ShaderLibrary raises its revision and that it
 * refuses built-in names and empty source.
 */
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class ShaderLibraryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_redefined_shader_gets_a_new_revision_and_built_in_names_are_refused()
    {
        ShaderLibrary.Define("Tests/Tint", "void main() {}");
        Assert.True(ShaderLibrary.TryGet("Tests/Tint", out var first));
        // Only a space between the braces differs, and that is enough to need a higher revision.
        ShaderLibrary.Define("Tests/Tint", "void main() { }");
        Assert.True(ShaderLibrary.TryGet("Tests/Tint", out var second));
        Assert.True(second.Revision > first.Revision);
        Assert.Null(second.Vertex);

        Assert.Throws<ArgumentException>(() => ShaderLibrary.Define(Shader.LIT, "void main() {}"));
        Assert.Throws<ArgumentException>(() => ShaderLibrary.Define("Tests/Empty", ""));
        // The refused definition must leave no entry behind.
        Assert.False(ShaderLibrary.IsDefined("Tests/Empty"));
    }
}
