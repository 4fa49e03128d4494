namespace Kvt.Game.Platform.Animations;

/// <summary>A named clip: tracks of keyed properties and events, defined in code and never changed at run time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrap, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent>? events = null)
    {
        Name = name;
        Length = length;
        Wrap = wrap;
        Tracks = tracks.ToArray();
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public WrapMode Wrap { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }
}
