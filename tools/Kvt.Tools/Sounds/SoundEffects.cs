using Kvt.Game.Core;

namespace Kvt.Tools.Sounds;

/// <summary>The game's sound effects, one recipe each, in the order of the game's sound table.</summary>
internal static class SoundEffects
{
    public static IReadOnlyDictionary<string, Func<float[]>> All { get; } = new Dictionary<string, Func<float[]>>
    {
        ["button_click"] = ButtonClick,
        ["ball_select"] = BallSelect,
        ["ball_move"] = BallMove,
        ["color_success"] = ColorSuccess,
        ["undo_use"] = UndoUse,
        ["slot_use"] = SlotUse,
        ["box_open"] = BoxOpen,
        ["costume_open"] = CostumeOpen,
        ["star_score"] = StarScore,
        ["clear"] = Clear,
        ["star_score_1"] = () => StarNote(88, 0.8f),
        ["star_score_2"] = () => StarNote(91, 0.9f),
        ["star_score_3"] = () => StarNote(96, 1f),
    };

    /// <summary>The effects in table order; every name of <see cref="AssetNames.SoundEffects"/> has a recipe.</summary>
    public static IEnumerable<(string Name, Func<float[]> Make)> InOrder() =>
        AssetNames.SoundEffects.Select(name => (name, All[name]));

    /// <summary>A soft, short click: a high blip with a muted transient.</summary>
    private static float[] ButtonClick()
    {
        var s = new Synth(0.07f);
        s.Tone(0, 0.06f, 1500, 1100, 0.8f, 0.001f, 0.012f);
        s.Tone(0, 0.05f, 750, 700, 0.5f, 0.001f, 0.015f);
        s.Noise(0, 0.02f, 4000, 1500, 0.25f, 0.0005f, 0.004f);
        return s.Finish(0.7f);
    }

    /// <summary>The lift: a quick upward glide.</summary>
    private static float[] BallSelect()
    {
        var s = new Synth(0.16f);
        s.Tone(0, 0.15f, 420, 980, 0.8f, 0.004f, 0.06f, 0.35f);
        s.Tone(0, 0.12f, 840, 1960, 0.18f, 0.004f, 0.04f);
        return s.Finish(0.75f);
    }

    /// <summary>A light landing tick, like a marble set down on glass.</summary>
    private static float[] BallMove()
    {
        var s = new Synth(0.12f);
        s.Tone(0, 0.11f, 1250, 1150, 0.7f, 0.001f, 0.02f);
        s.Tone(0, 0.08f, 3300, 3300, 0.22f, 0.001f, 0.008f);
        s.Tone(0, 0.1f, 260, 220, 0.35f, 0.002f, 0.02f);
        return s.Finish(0.7f);
    }

    /// <summary>A cylinder completed: a bright three-note chime.</summary>
    private static float[] ColorSuccess()
    {
        var s = new Synth(0.9f);
        s.Bell(0.00f, Synth.Note(84), 0.6f, 0.18f, 0.8f);
        s.Bell(0.07f, Synth.Note(88), 0.6f, 0.18f, 0.8f);
        s.Bell(0.14f, Synth.Note(91), 0.7f, 0.25f, 0.75f);
        return s.Finish();
    }

    /// <summary>Undo: a soft downward swish.</summary>
    private static float[] UndoUse()
    {
        var s = new Synth(0.28f);
        s.Tone(0, 0.26f, 950, 380, 0.7f, 0.01f, 0.1f, 0.5f);
        s.Noise(0, 0.22f, 3000, 600, 0.35f, 0.03f, 0.07f);
        return s.Finish(0.75f);
    }

    /// <summary>Extra cylinder: a pop and a rising ding.</summary>
    private static float[] SlotUse()
    {
        var s = new Synth(0.55f);
        s.Tone(0, 0.08f, 300, 700, 0.6f, 0.002f, 0.03f);
        s.Bell(0.06f, Synth.Note(79), 0.5f, 0.1f, 0.3f);
        s.Bell(0.14f, Synth.Note(86), 0.6f, 0.14f, 0.4f);
        return s.Finish();
    }

    /// <summary>A box opens: a rising whoosh that bursts into sparkle.</summary>
    private static float[] BoxOpen()
    {
        var s = new Synth(0.9f);
        s.Noise(0, 0.35f, 400, 5000, 0.55f, 0.25f, 0.2f);
        s.Tone(0.28f, 0.1f, 200, 120, 0.5f, 0.002f, 0.04f);
        int[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(0.32f + i * 0.05f, Synth.Note(notes[i]), 0.35f, 0.15f, 0.55f);
        }
        return s.Finish();
    }

    /// <summary>A costume is revealed: a fast rising arpeggio over a shimmer.</summary>
    private static float[] CostumeOpen()
    {
        var s = new Synth(1.25f);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.07f, Synth.Note(notes[i]), 0.4f + i * 0.04f, 0.16f, 0.7f);
        }
        for (var i = 0; i < 8; i++)
        {
            s.Tone(0.42f + i * 0.06f, 0.3f, Synth.Note(96 + (i % 2) * 3), Synth.Note(96 + (i % 2) * 3), 0.12f, 0.005f, 0.08f);
        }
        s.Tone(0.42f, 0.8f, Synth.Note(60), Synth.Note(60), 0.25f, 0.05f, 0.3f, 0.2f);
        return s.Finish();
    }

    /// <summary>A single bright star ding.</summary>
    private static float[] StarScore()
    {
        var s = new Synth(0.5f);
        s.Bell(0, Synth.Note(88), 0.8f, 0.14f, 0.48f);
        s.Tone(0, 0.2f, Synth.Note(100), Synth.Note(100), 0.12f, 0.002f, 0.04f);
        return s.Finish();
    }

    /// <summary>One of the three stars of the clear popup: each higher than the one before.</summary>
    private static float[] StarNote(int midi, float brightness)
    {
        var s = new Synth(0.6f);
        s.Bell(0, Synth.Note(midi), 0.8f, 0.16f, 0.58f);
        s.Bell(0.03f, Synth.Note(midi + 12), 0.2f * brightness, 0.08f, 0.4f);
        s.Noise(0, 0.05f, 8000, 4000, 0.12f, 0.001f, 0.01f);
        return s.Finish();
    }

    /// <summary>The stage-clear fanfare: a pick-up triplet, a held major chord, bells on top.</summary>
    private static float[] Clear()
    {
        var s = new Synth(1.9f);
        void Brass(float start, float length, int midi, float amp)
        {
            var f = Synth.Note(midi);
            s.Tone(start, length, f, f, amp, 0.02f, length * 0.9f, 1f);
            s.Tone(start, length, f * 2, f * 2, amp * 0.3f, 0.03f, length * 0.6f);
            s.Tone(start, length, f * 3, f * 3, amp * 0.12f, 0.03f, length * 0.4f);
        }
        Brass(0.00f, 0.14f, 67, 0.5f);
        Brass(0.13f, 0.14f, 72, 0.5f);
        Brass(0.26f, 0.14f, 76, 0.5f);
        Brass(0.40f, 0.3f, 79, 0.6f);
        Brass(0.72f, 1.1f, 72, 0.4f);
        Brass(0.72f, 1.1f, 76, 0.35f);
        Brass(0.72f, 1.1f, 79, 0.35f);
        Brass(0.72f, 1.1f, 84, 0.45f);
        s.Bell(0.72f, Synth.Note(96), 0.25f, 0.3f, 1.1f);
        s.Bell(0.84f, Synth.Note(100), 0.2f, 0.3f, 1.0f);
        s.Bell(0.96f, Synth.Note(103), 0.2f, 0.3f, 0.9f);
        s.Tone(0.72f, 0.3f, 90, 70, 0.5f, 0.003f, 0.08f);
        return s.Finish();
    }
}
