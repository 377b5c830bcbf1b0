/*
 * Checks that quality levels can be chosen by index or name, that a change is announced, and that
 * a bad choice changes nothing.
 */
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Levels_are_chosen_by_index_and_by_name_and_report_their_settings()
    {
        Assert.Contains("High", QualitySettings.Names);
        Assert.Contains("Low", QualitySettings.Names);
        var changes = new List<int>();
        QualitySettings.LevelChanged += changes.Add;
        try
        {
            // The name is matched without regard to case: "low" selects "Low".
            Assert.True(QualitySettings.SetLevel("low"));
            Assert.Equal("Low", QualitySettings.CurrentName);
            Assert.Equal(0, QualitySettings.Current.ShadowResolution);
            QualitySettings.SetLevel(QualitySettings.IndexOf("High"));
            Assert.True(QualitySettings.Current.ShadowResolution > 0);
            // The event passes the index of the new level, once for each change.
            Assert.Equal([QualitySettings.IndexOf("Low"), QualitySettings.IndexOf("High")], changes);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            QualitySettings.LevelChanged -= changes.Add;
        }
    }

    [Fact]
    public void An_unknown_name_or_index_leaves_the_level_unchanged()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var before = QualitySettings.CurrentIndex;
        // An unknown name only returns false and logs one warning, while an index out of range
        // throws.
        Assert.False(QualitySettings.SetLevel("Ultra"));
        Assert.Single(log.Warnings);
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.SetLevel(99));
        Assert.Equal(before, QualitySettings.CurrentIndex);
    }
}
