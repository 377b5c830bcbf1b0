/*
 * Checks that EnumLogLines gives the right line for declared and undeclared enum values, and
 * stores the lines of declared ones.
 */
using Chalk.Logging;

namespace Chalk.Tests.Logging;

public sealed class EnumLogLinesTests
{
    public enum Sparse
    {
        /// <summary>
        /// Starts below zero and skips 1, so a value cannot serve directly as an index and a gap
        /// lies inside the range.
        /// </summary>
        NONE = -1,
        A = 0,
        C = 2,
    }

    [Theory]
    [InlineData(Sparse.NONE, "line NONE")]
    [InlineData(Sparse.A, "line A")]
    [InlineData(Sparse.C, "line C")]
    [InlineData((Sparse)1, "line 1")]
    [InlineData((Sparse)7, "line 7")]
    [InlineData((Sparse)(-5), "line -5")]
    public void Each_value_reads_its_own_line_also_outside_the_declared_values(Sparse value, string expected)
    {
        var lines = new EnumLogLines<Sparse>(v => "line " + v);
        Assert.Equal(expected, lines[value]);
    }

    [Fact]
    public void Declared_values_are_made_once()
    {
        var lines = new EnumLogLines<Sparse>(v => "line " + v);
        // The factory's concatenation makes a new string on each call, so the same reference twice
        // means the line was stored.
        Assert.Same(lines[Sparse.C], lines[Sparse.C]);
    }
}
