namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// The game's one random source. Every draw of the game goes through it, so a seed repeats a whole run.
/// Integers are drawn from a lower bound up to an upper bound minus one.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    /// <summary>Restarts the source from a seed (the host does this for --seed and tests do it for repeatable runs).</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// A seed for a stream of its own, drawn from this source: a particle burst draws its many numbers from one, so
    /// it repeats with the game's seed and takes one draw from the game, however many particles it has.
    /// </summary>
    public static int NextSeed() => _random.Next();

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();
}
