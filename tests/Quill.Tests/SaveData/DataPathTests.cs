/*
 * Checks how a DataPath turns text such as "_pickups[1].Kind" into steps and then follows them to
 * find a type, read a value or write one. The private Level and Pickup classes are the object
 * graph the paths run over, offering fields, a list, an array and a property without a setter. Bad
 * path text raises while the path is built, but a step that fails later is silent: the result is
 * null or the write is dropped.
 */
using QuillEngine;

namespace Quill.Tests.SaveData;

public class DataPathTests
{
    private sealed class Level
    {
        public string _name = "one";
        public List<Pickup> _pickups = [new() { Kind = "hair" }, new() { Kind = "cap" }];
        public int[] _gems = [5, 6];
    }

    private sealed class Pickup
    {
        public string Kind { get; set; } = string.Empty;

        public int Count { get; } = 1;
    }

    [Fact]
    public void A_path_text_splits_into_names_and_indices()
    {
        var path = new DataPath("_pickups[1].Kind");

        Assert.Equal(["_pickups", "[1]", "Kind"], path._pElements);
        // The two arrays run in parallel: a bracket step has its number here, and a name step has
        // null.
        Assert.Equal([null, 1, null], path._pIndices);
        Assert.Equal("_pickups[1].Kind", path._pFullPath);
        Assert.Equal("[1].Kind", path.Subpath(1, 2)._pFullPath);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a..b")]
    [InlineData("a[x]")]
    [InlineData("a[1")]
    [InlineData("a[-1]")]
    public void Malformed_path_texts_are_refused(string text) => Assert.Throws<FormatException>(() => new DataPath(text));

    /// <summary>
    /// "_name[0]" gives null although C# can index a string, so a string counts as a value without
    /// elements here.
    /// </summary>
    [Theory]
    [InlineData("_name", typeof(string))]
    [InlineData("_pickups[0].Kind", typeof(string))]
    [InlineData("_pickups[0]", typeof(Pickup))]
    [InlineData("_gems[1]", typeof(int))]
    [InlineData("_name[0]", null)]
    [InlineData("_missing", null)]
    public void Types_follow_members_and_element_types(string text, Type? expected) =>
        Assert.Equal(expected, new DataPath(text).GetType(typeof(Level)));

    [Theory]
    [InlineData("_name", "one")]
    [InlineData("_pickups[1].Kind", "cap")]
    [InlineData("_gems[0]", 5)]
    [InlineData("_gems[7]", null)]
    [InlineData("_pickups[0].Missing", null)]
    public void Values_follow_the_path_and_give_none_when_a_step_fails(string text, object? expected) =>
        Assert.Equal(expected, new DataPath(text).GetValue(new Level()));

    [Fact]
    public void Setting_changes_only_members_and_items_of_the_right_kind()
    {
        var level = new Level();

        new DataPath("_pickups[1].Kind").SetValue(level, "crown");
        new DataPath("_gems[1]").SetValue(level, 9);
        // This write and the next two must be dropped without raising: the text does not fit an
        // int array, Count has no setter, and index 5 is past the two pickups.
        new DataPath("_gems[0]").SetValue(level, "not a number");
        new DataPath("_pickups[0].Count").SetValue(level, 4);
        new DataPath("_pickups[5].Kind").SetValue(level, "nowhere");

        Assert.Equal("crown", level._pickups[1].Kind);
        Assert.Equal([5, 9], level._gems);
        Assert.Equal(1, level._pickups[0].Count);
    }
}
