/*
 * Checks the distance field against an exhaustive search over small random masks, and its values
 * for a mask with nothing inside.
 */
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

public class DistanceFieldTests
{
    [Theory]
    [InlineData(17, 11, 0.05, 1)]
    [InlineData(23, 29, 0.01, 2)]
    [InlineData(40, 7, 0.3, 3)]
    [InlineData(1, 13, 0.2, 4)]
    public void Matches_brute_force_squared_distances(int width, int height, double density, int seed)
    {
        var random = new Random(seed);
        var inside = new bool[width * height];
        for (int i = 0; i < inside.Length; i++) inside[i] = random.NextDouble() < density;
        // Sets one pixel for certain, as a sparse draw can leave a small mask empty and best would
        // then stay at int.MaxValue.
        inside[random.Next(inside.Length)] = true;

        var field = DistanceField.SquaredDistanceToInside(inside, width, height);

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int best = int.MaxValue;
                for (int v = 0; v < height; v++)
                    for (int u = 0; u < width; u++)
                        if (inside[v * width + u]) best = Math.Min(best, (x - u) * (x - u) + (y - v) * (y - v));
                // Squared distances between whole pixels are integers, so no tolerance is needed.
                Assert.Equal(best, field[y * width + x]);
            }
    }

    [Fact]
    public void Without_any_inside_pixel_everything_is_far()
    {
        var field = DistanceField.SquaredDistanceToInside(new bool[30], 6, 5);
        // Two pixels of a 6 x 5 grid are at most 25 + 16 = 41 apart, squared.
        Assert.All(field, d => Assert.True(d > 1e6f));
    }
}
