/*
 * Drives properties of a node, and of nodes found by path from it, along the tracks of a named
 * clip. Play resets the clock and the event index and applies time 0; Tick then advances the
 * clock, applies the tracks and sends due events as messages to the node. An event's handler may
 * stop or switch the clip in the middle of a tick, so the code compares _playing with the clip it
 * began with after sending.
 */
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Platform.Animations;

/// <summary>
/// Plays named clips on its node: one clip at a time, stepped in the engine's animation phase with scaled time
/// (or real time when <see cref="UnscaledTime"/> is set). Events fire when the clip's time passes them, including
/// those at its very end; a clip played once stops on its last values.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private float _time;
    /// <summary>
    /// Index of the first event not yet passed in this run of the clip; Play and each loop wrap set
    /// it back to 0.
    /// </summary>
    private int _nextEvent;
    private bool _firstTick;

    /// <summary>The clip played when the node first becomes live; null for none.</summary>
    public string? PlayOnStart { get; set; }

    public bool UnscaledTime { get; set; }

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public Animation Add(AnimationClip clip)
    {
        // A clip of the same name is replaced, but one already playing runs on as the old object
        // until the next Play.
        _clips[clip.Name] = clip;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlaying() => _playing is not null;

    public bool IsPlaying(string name) => _playing?.Name == name;

    public string? CurrentClip => _playing?.Name;

    /// <summary>
    /// Keeps its last value after the clip ends or is stopped; only Play resets it.
    /// </summary>
    public float CurrentTime => _time;

    /// <summary>Starts a clip from its beginning (applying its first values at once); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Core.Log.Error($"animation {name} not found on {Node.Name}");
            return false;
        }
        _playing = clip;
        _time = 0;
        _nextEvent = 0;
        _firstTick = true;
        Apply(clip, 0);
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = null;

    /// <summary>Jumps a clip to its end values without playing it (and without its events).</summary>
    public void Sample(string name, float time)
    {
        // Leaves the playing clip and its clock alone, so a running clip can overwrite these
        // values on its next tick. An unknown name is ignored without an error line.
        if (_clips.TryGetValue(name, out var clip))
        {
            Apply(clip, Math.Clamp(time, 0, clip.Length));
        }
    }

    public override void Start()
    {
        // A clip started by code before this point is not replaced.
        if (PlayOnStart is not null && _playing is null)
        {
            Play(PlayOnStart);
        }
    }

    void IAnimated.Tick(float scaledDelta, float unscaledDelta)
    {
        var clip = _playing;
        if (clip is null)
        {
            return;
        }
        var dt = UnscaledTime ? unscaledDelta : scaledDelta;
        var from = _time;
        // The first tick after Play adds no time, so events at time 0 fire and the start is not
        // skipped by a long frame.
        var to = _time + (_firstTick ? 0 : dt);
        _firstTick = false;
        // A loop of length 0 must not enter here: the while below would subtract nothing and never
        // end. It is played once instead.
        if (clip.Wrap == WrapMode.Loop && clip.Length > 0)
        {
            FireEvents(clip, from, Math.Min(to, clip.Length));
            // Each pass is one wrap. With length 1, from 0.9 and to 2.3, events up to 1 have fired
            // above; to becomes 1.3 and a whole round fires, then 0.3 and the events up to 0.3
            // fire.
            while (to >= clip.Length && _playing == clip)
            {
                to -= clip.Length;
                _nextEvent = 0;
                FireEvents(clip, 0, to);
            }
            if (_playing != clip)
            {
                return;
            }
            _time = to;
            Apply(clip, _time);
            return;
        }
        var end = Math.Min(to, clip.Length);
        // Clock and values are set before the events fire, so a handler that starts another clip
        // keeps that clip's time and first values.
        _time = end;
        Apply(clip, end);
        FireEvents(clip, from, end);
        if (_playing == clip && to >= clip.Length)
        {
            _playing = null;
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        // Relies on events being in ascending time, since a later one at the front holds back
        // those behind it. The small tolerance lets an event at the very end fire despite
        // rounding.
        while (_nextEvent < clip.Events.Count && clip.Events[_nextEvent].Time <= to + 1e-5f)
        {
            var e = clip.Events[_nextEvent++];
            if (e.Time + 1e-5f >= from)
            {
                Node.SendMessage(e.Function, e.Argument);
                if (_playing != clip || IsDestroyed)
                {
                    return;
                }
            }
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            // An empty path means this node. A path that finds nothing skips its track silently.
            var target = track.Path.Length == 0 ? Node : Node.Find(track.Path);
            if (target is not null)
            {
                ApplyValue(target, track.Property, track.Evaluate(time));
            }
        }
    }

    internal static void ApplyValue(Node n, AnimProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimProperty.Position:
                n.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimProperty.Scale:
                // A z of 0 becomes 1, so a track that gives only x and y does not flatten the
                // node's depth.
                n.LocalScale = new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
                break;
            case AnimProperty.Rotation:
                n.LocalRotation = v.X;
                break;
            case AnimProperty.Alpha:
                // Only the first component found is changed; for a graphic or sprite the colour's
                // other channels stay as they are.
                if (n.GetComponent<CanvasGroup>() is { } g)
                {
                    g.Alpha = v.X;
                }
                else if (n.GetComponent<Graphic>() is { } gr)
                {
                    gr.Color = gr.Color.WithAlpha(v.X);
                }
                else if (n.GetComponent<SpriteRenderer>() is { } sr)
                {
                    sr.Color = sr.Color.WithAlpha(v.X);
                }
                break;
            case AnimProperty.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (n.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = c;
                }
                else if (n.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Color = c;
                }
                break;
            case AnimProperty.AnchoredPosition:
                if (n.GetComponent<RectTransform>() is { } rt)
                {
                    rt.AnchoredPosition = new Vector2(v.X, v.Y);
                }
                break;
            case AnimProperty.SizeDelta:
                if (n.GetComponent<RectTransform>() is { } r2)
                {
                    r2.SizeDelta = new Vector2(v.X, v.Y);
                }
                break;
            case AnimProperty.Active:
                n.SetActive(v.X >= 0.5f);
                break;
            case AnimProperty.FillAmount:
                if (n.GetComponent<UiImage>() is { } img)
                {
                    img.FillAmount = v.X;
                }
                break;
        }
    }
}
