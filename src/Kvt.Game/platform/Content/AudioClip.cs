namespace Kvt.Game.Platform.Content;

/// <summary>A sound from a WAV file; the length comes from its header.</summary>
public sealed class AudioClip(string name, string file, float length)
{
    public string Name { get; } = name;

    public string File { get; } = file;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public override string ToString() => Name;
}
