using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Puzzle;

/// <summary>Plays every particle emitter below its node each time the node is shown, so a reused effect fires again.</summary>
public sealed class EffectReplay : Behaviour
{
    public override void OnEnable()
    {
        foreach (var emitter in Node.GetComponentsInChildren<ParticleSystem>())
        {
            emitter.Play();
        }
    }
}
