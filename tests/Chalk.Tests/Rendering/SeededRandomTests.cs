/*
 * Checks that SeededRandom gives exactly the numbers of System.Random for the same seed.
 */
using Chalk.Mathematics;
namespace Chalk.Tests.Rendering;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_the_numbers_of_a_seeded_system_random_also_when_seeded_again(int seed)
    {
        var random = new SeededRandom();
        random.Seed(99);
        // Uses up a number under another seed, so state left over after reseeding would show.
        random.NextSingle();

        random.Seed(seed);
        var expected = new Random(seed);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(expected.NextSingle(), random.NextSingle());
        }
    }
}
