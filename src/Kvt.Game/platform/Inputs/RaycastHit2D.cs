using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>What a two-dimensional ray test hit; <see cref="Collider"/> is null for a miss.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D? Collider)
{
    public Node? Node => Collider?.Node;

    public bool Hit => Collider is not null;
}
