/*
 * Checks that SeededRandom, once reseeded, yields exactly the doubles of a new System.Random with
 * that seed.
 */
using Tolvane.Host.Particles;

namespace Tolvane.Host.Tests.Particles;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_MatchASeededRandom_AlsoAfterReseeding(int seed)
    {
        // Starts from another seed and draws 500 values, so leftover state would show after
        // Reseed.
        var random = new SeededRandom(seed == 0 ? 99 : 0);
        for (int i = 0; i < 500; i++)
        {
            random.NextDouble();
        }

        random.Reseed(seed);
        var expected = new Random(seed);
        for (int i = 0; i < 20_000; i++)
        {
            Assert.Equal(expected.NextDouble(), random.NextDouble());
        }
    }
}
