/*
 * Checks that the facade keeps its global group, external groups and default backend per engine,
 * by switching between two live hosts with MakeCurrent and comparing what the facade returns.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataFacadeEngineTests
{
    [Fact]
    public void Two_engines_have_separate_global_groups_external_groups_and_default_backends()
    {
        using var a = new TestHost();
        using var b = new TestHost();

        a.Engine.MakeCurrent();
        var backendA = new SaveDataBackend_Prefs();
        SaveDataFacade.SetDefaultBackend(backendA);
        var groupA = SaveDataFacade.CreateSaveDataGroup("OnlyInA", null);
        SaveDataFacade.SetInt("level", 3);
        var globalA = SaveDataFacade._pGlobalData;

        // From here the static facade answers for the second engine, so "level" reads as the
        // default 0, not 3.
        b.Engine.MakeCurrent();
        Assert.Null(SaveDataFacade.FindExternalGroup("OnlyInA"));
        Assert.NotSame(globalA, SaveDataFacade._pGlobalData);
        Assert.NotSame(backendA, SaveDataFacade._pDefaultBackend);
        Assert.Equal(0, SaveDataFacade.GetInt("level", 0));

        // Switching back must give the same objects, not equal new ones.
        a.Engine.MakeCurrent();
        Assert.Same(groupA, SaveDataFacade.FindExternalGroup("OnlyInA"));
        Assert.Same(backendA, SaveDataFacade._pDefaultBackend);
        Assert.Equal(3, SaveDataFacade.GetInt("level", 0));
    }
}
