/*
 * Builds the particle bursts for the twelve caps from one table of emitter settings. Register
 * hands the catalog one factory per cap, under the name that Path gives, and a factory runs Build
 * only when the catalog calls it. Build turns the cap's table row into a root node with one child
 * particle system per emitter, taking the sprites from that same catalog. Cap numbers start at 1
 * everywhere outside the table, whose rows start at 0.
 */
using System.Globalization;
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The completion effects "VFX/FX_Stopper_{1..12}", one per cap, in the cap's own colours and manner: sparks,
/// cork chips, gold stars, bubbles, leaves, hearts, jewels, spores, snowflakes. Each fires whenever it is shown.
/// </summary>
public static class StopperEffects
{
    public const string PathFormat = Core.AssetNames.StopperEffectFormat;

    /// <summary>One emitter of an effect: what it throws, how many, how fast, in which colours.</summary>
    private sealed record Emitter(
        string Particle, int Burst, float Size, float EndSize, float SpeedMin, float SpeedMax, float Gravity,
        float AngleFrom, float AngleTo, string StartColour, string EndColour, float LifeMin = 0.45f, float LifeMax = 0.9f);

    /// <summary>
    /// The row's position is the cap number less one, so a row inserted in the middle moves every
    /// later cap to another effect, while a row added at the end also raises Count and is
    /// registered. Values follow the parameter order of Emitter; rows that leave out the last two
    /// live 0.45 to 0.9 seconds. In the first row, 18 dots shrink from 0.22 to 0.05, start at speed
    /// 2.5 to 4.5 and have gravity -6.
    /// </summary>
    private static readonly Emitter[][] Effects =
    [
        [new("fx_dot", 18, 0.22f, 0.05f, 2.5f, 4.5f, -6f, 20, 160, "#ff5a50", "#ffd0c8"), new("fx_spark", 8, 0.3f, 0.1f, 1.5f, 3f, -2f, 0, 360, "#ffffff", "#ff8a80")],
        [new("fx_square", 16, 0.18f, 0.12f, 2f, 4f, -9f, 30, 150, "#d8aa70", "#8a5a2e"), new("fx_dot", 8, 0.16f, 0.04f, 1f, 2.5f, -3f, 0, 360, "#fff0d8", "#d8aa70")],
        [new("fx_star", 12, 0.3f, 0.1f, 2f, 4f, -5f, 30, 150, "#ffd84a", "#ff9a1a"), new("fx_spark", 10, 0.26f, 0.06f, 1f, 3f, -1f, 0, 360, "#fffbe0", "#ffd84a")],
        [new("fx_spark", 16, 0.28f, 0.06f, 2f, 4f, -3f, 0, 360, "#ffffff", "#b8c2ce"), new("fx_dot", 10, 0.14f, 0.04f, 1f, 3f, -4f, 20, 160, "#e8eef6", "#8a96a6")],
        [new("fx_ring", 14, 0.2f, 0.32f, 0.8f, 2f, 2.5f, 45, 135, "#9ad0ff", "#2f7be0", 0.6f, 1.1f), new("fx_dot", 8, 0.12f, 0.04f, 1f, 2f, 1f, 0, 360, "#ffffff", "#9ad0ff")],
        [new("fx_leaf", 12, 0.26f, 0.2f, 1.5f, 3f, -3.5f, 30, 150, "#8ac24a", "#4a7a23", 0.7f, 1.2f), new("fx_dot", 6, 0.14f, 0.04f, 1f, 2f, -2f, 0, 360, "#e8d8a0", "#8a5a2e")],
        [new("fx_heart", 12, 0.28f, 0.12f, 1.5f, 3.5f, -2f, 30, 150, "#ff7fb8", "#ffc0dc"), new("fx_spark", 8, 0.22f, 0.06f, 1f, 3f, -1f, 0, 360, "#ffffff", "#ff7fb8")],
        [new("fx_diamond", 12, 0.24f, 0.08f, 2f, 4f, -4f, 20, 160, "#b07cf0", "#40e0d0"), new("fx_spark", 10, 0.28f, 0.06f, 1f, 3f, -1f, 0, 360, "#ffffff", "#8e44d8")],
        [new("fx_dot", 22, 0.2f, 0.08f, 1f, 3f, -1.5f, 0, 360, "#ff6a5a", "#fff8ee", 0.6f, 1.1f), new("fx_dot", 10, 0.12f, 0.04f, 0.5f, 1.5f, 0.5f, 0, 360, "#ffffff", "#ffffff")],
        [new("fx_flake", 14, 0.26f, 0.16f, 0.8f, 2.5f, -1.5f, 0, 360, "#ffffff", "#9be3fa", 0.8f, 1.3f), new("fx_spark", 8, 0.2f, 0.05f, 1f, 2.5f, -1f, 0, 360, "#e8fbff", "#9be3fa")],
        [new("fx_star", 14, 0.36f, 0.12f, 2f, 4.5f, -5f, 30, 150, "#ffc83a", "#ff7a1a"), new("fx_diamond", 6, 0.2f, 0.06f, 1.5f, 3f, -4f, 0, 360, "#e53950", "#2e7cf6")],
        [new("fx_star", 16, 0.3f, 0.1f, 1.5f, 4f, -3f, 0, 360, "#ffe066", "#3b4cc0"), new("fx_spark", 10, 0.24f, 0.06f, 1f, 2.5f, -1f, 0, 360, "#ffffff", "#ffd54a")],
    ];

    /// <summary>
    /// Does not check the range: a number outside 1 to Count still gives a name, but one that
    /// Register never registers.
    /// </summary>
    public static string Path(int cap) => string.Format(CultureInfo.InvariantCulture, PathFormat, cap);

    /// <summary>The caps that have an effect (1 to 12).</summary>
    public static int Count => Effects.Length;

    public static void Register(ResourceCatalog catalog)
    {
        for (var cap = 1; cap <= Effects.Length; cap++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy each
            // factory run after the loop would see cap 13 and index past the table's end.
            var n = cap;
            catalog.RegisterTemplate(Path(cap), () => Build(catalog, n));
        }
    }

    /// <summary>
    /// The cap must be from 1 to Count; any other number throws at the table lookup.
    /// </summary>
    public static Node Build(ResourceCatalog catalog, int cap)
    {
        var root = new Node(string.Format(CultureInfo.InvariantCulture, "FX_Stopper_{0}", cap));
        var emitters = Effects[cap - 1];
        for (var i = 0; i < emitters.Length; i++)
        {
            var e = emitters[i];
            var child = root.CreateChild(string.Format(CultureInfo.InvariantCulture, "Particles_{0}", i));
            // Colour and size come from the row, while the 0.1 duration and the spread are common
            // to all emitters. The end colour gets alpha 0, so particles fade out as they change
            // colour. Adding i gives each emitter its own sorting order, in row order.
            child.AddComponent(new ParticleSystem
            {
                Sprite = catalog.LoadSprite(AssetNames.EffectParticle(e.Particle)),
                Burst = e.Burst,
                Duration = 0.1f,
                Lifetime = new Vector2(e.LifeMin, e.LifeMax),
                Speed = new Vector2(e.SpeedMin, e.SpeedMax),
                AngleRange = new Vector2(e.AngleFrom, e.AngleTo),
                Gravity = new Vector2(0, e.Gravity),
                StartSize = e.Size,
                EndSize = e.EndSize,
                StartColor = Color.FromHex(e.StartColour),
                EndColor = Color.FromHex(e.EndColour).WithAlpha(0),
                Spread = new Vector2(0.35f, 0.08f),
                SortingOrder = BoardTemplates.EffectOrder + i,
            });
        }
        root.AddComponent<EffectReplay>();
        return root;
    }
}
