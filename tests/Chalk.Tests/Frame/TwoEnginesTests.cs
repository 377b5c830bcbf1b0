using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;
using Chalk.UI.Immediate;
using Chalk.UI.Typography;

namespace Chalk.Tests.Frame;

/// <summary>Two engines in one process each see only their own state through the static facades.</summary>
public sealed class TwoEnginesTests : IDisposable
{
    private readonly TestHost _a = new();
    private readonly TestHost _b = new();

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    [Fact]
    public void Creating_an_engine_does_not_make_it_current_and_hosts_make_theirs_current()
    {
        Assert.Same(_b.Engine, Engine.Current);
        using var bare = new Engine(new EngineOptions { DataFolder = _b.DataFolder });
        Assert.Same(_b.Engine, Engine.Current);
        _a.Step();
        Assert.Same(_a.Engine, Engine.Current);
    }

    [Fact]
    public void Quality_ambient_light_shaders_assets_fonts_and_gui_belong_to_one_engine()
    {
        _a.Engine.MakeCurrent();
        QualitySettings.SetLevel("Low");
        RenderSettings.SetAmbient(Color.Black);
        ShaderLibrary.Define("Tests/OnlyInA", "void main() {}");
        var mesh = Mesh.CreateBox();
        mesh.Name = "Only in A";
        Gui.Color = Color.Black;
        GuiLayout.Spacing = 11f;
        var handler = new CountingHandler();
        Gui.AddHandler(handler);
        var fontA = Font.Default;

        _b.Engine.MakeCurrent();
        Assert.Equal("High", QualitySettings.CurrentName);
        Assert.NotEqual(Color.Black, RenderSettings.AmbientSkyColor);
        Assert.False(ShaderLibrary.IsDefined("Tests/OnlyInA"));
        Assert.DoesNotContain(AssetRegistry.Snapshot(), a => a.Name == "Only in A");
        Assert.Equal(Color.White, Gui.Color);
        Assert.Equal(4f, GuiLayout.Spacing);
        Assert.NotSame(fontA, Font.Default);
        _b.Step();
        Assert.Equal(0, handler.Calls);

        _a.Step();
        Assert.Equal(1, handler.Calls);
        Assert.Equal("Low", QualitySettings.CurrentName);
        Assert.True(ShaderLibrary.IsDefined("Tests/OnlyInA"));
        Assert.Contains(AssetRegistry.Snapshot(), a => a.Name == "Only in A");
        Assert.Same(fontA, Font.Default);
        GC.KeepAlive(mesh);
    }

    private sealed class CountingHandler : IGuiHandler
    {
        public int Calls { get; private set; }

        public void OnGui() => Calls++;
    }
}
