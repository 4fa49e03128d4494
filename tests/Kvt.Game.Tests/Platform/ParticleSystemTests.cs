/*
 * Checks that particle effects depend only on the seed of GameRandom. Each Play takes one seed
 * from that shared source, so equal seeds must repeat an effect exactly, while a second Play must
 * differ from the first. The source is seeded after the engine and scene are set up, so nothing
 * drawn during setup can shift the sequence.
 */
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Tests.Platform;

public class ParticleSystemTests
{
    /// <summary>Seeds the game's source, plays a burst with a steady rate behind it and returns the particles after some frames.</summary>
    private static List<Particle> Run(int seed, int frames = 20)
    {
        using var t = new TestEngine();
        t.Load("Board");
        GameRandom.Seed(seed);
        var fx = t.Active.CreateRoot("Fx").AddComponent(new ParticleSystem
        {
            Burst = 12,
            Rate = 30,
            Duration = 1,
            Spread = new(0.5f, 0.2f),
        });
        fx.Play();
        t.Step(frames);
        return [.. fx.Particles];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(2026)]
    public void TheGameSeedRepeatsAnEffectParticleForParticle(int seed)
    {
        var first = Run(seed);

        Assert.NotEmpty(first);
        Assert.Equal(first, Run(seed));
        Assert.NotEqual(first, Run(seed + 1));
    }

    [Fact]
    public void EachPlayTakesOneDrawFromTheGameSourceAndAReplayFliesDifferently()
    {
        GameRandom.Seed(5);
        _ = GameRandom.NextSeed();
        _ = GameRandom.NextSeed();
        // This is the third draw after seed 5. Getting the same number after two Plays below
        // proves that they used two draws between them, whatever the number of particles.
        var afterTwoDraws = GameRandom.Range(0, 1_000_000);

        using var t = new TestEngine();
        t.Load("Board");
        GameRandom.Seed(5);
        var fx = t.Active.CreateRoot("Fx").AddComponent(new ParticleSystem { Burst = 30 });
        fx.Play();
        var firstBurst = fx.Particles.ToList();
        fx.Play();

        Assert.Equal(afterTwoDraws, GameRandom.Range(0, 1_000_000));
        // Skips as many particles as the first burst had, so that burst isn't compared with
        // itself.
        Assert.NotEqual(firstBurst, fx.Particles.Skip(firstBurst.Count).ToList());
    }
}
