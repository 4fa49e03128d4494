using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Ui;

/// <summary>A costume item's sparkle, played when the item was just drawn; hidden with the item.</summary>
public sealed class Costume : Behaviour
{
    public ParticleSystem? mParticle;

    public void CostumeOpen()
    {
        if (mParticle is null)
        {
            return;
        }
        mParticle.Node.SetActive(true);
        mParticle.Play();
    }

    public override void OnDisable() => mParticle?.Node.SetActive(false);
}
