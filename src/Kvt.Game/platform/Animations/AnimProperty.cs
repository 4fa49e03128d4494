namespace Kvt.Game.Platform.Animations;

/// <summary>What an animation track drives on its node.</summary>
public enum AnimProperty
{
    /// <summary>Local position x, y, z.</summary>
    Position,

    /// <summary>Local scale x, y, z.</summary>
    Scale,

    /// <summary>Local rotation in degrees (x).</summary>
    Rotation,

    /// <summary>Alpha (x) of the node's canvas group, else its UI graphic, else its sprite renderer.</summary>
    Alpha,

    /// <summary>Colour r, g, b, a of the node's UI graphic or sprite renderer.</summary>
    Color,

    /// <summary>The rect's anchored position x, y.</summary>
    AnchoredPosition,

    /// <summary>The rect's size delta x, y.</summary>
    SizeDelta,

    /// <summary>Shown while x &gt;= 0.5.</summary>
    Active,

    /// <summary>An image's fill amount (x).</summary>
    FillAmount,
}
