using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// Clips the node's children to the node's rectangle: what lies outside is neither drawn nor hit by the pointer
/// (a scrolling list's window). Masks inside masks clip to the overlap.
/// </summary>
public sealed class RectMask : Component
{
}
