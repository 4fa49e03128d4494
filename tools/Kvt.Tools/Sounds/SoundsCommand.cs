/*
 * Renders each effect from SoundEffects in turn, encodes it and writes it to the sound folder,
 * replacing any file of the same name.
 */
using Kvt.Game.Core;
using Kvt.Tools.Art;

namespace Kvt.Tools.Sounds;

/// <summary>`sounds`: synthesises the game's sound effects into assets/Sound as 44.1 kHz 16-bit mono WAV files.</summary>
internal sealed class SoundsCommand : IToolCommand
{
    public string Name => "sounds";

    public string Summary => "synthesise the sound effects into assets/Sound [--out DIR]";

    public int Run(string[] args)
    {
        // The option replaces the assets root, so the sound folder is still appended to it.
        var output = AssetPaths.Option(args, "--out") ?? AssetPaths.GameAssets();
        var folder = Path.Combine(output, AssetNames.SoundFolder.TrimEnd('/'));
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in SoundEffects.InOrder())
        {
            var bytes = WavWriter.Encode(make());
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), bytes);
            // Length without the 44-byte header, at two bytes a sample: 88,244 bytes give 44,100
            // samples, 1.00 s.
            Console.WriteLine($"{name,-14} {(bytes.Length - 44) / 2 / (float)Synth.SampleRate:0.00} s");
        }
        return 0;
    }
}
