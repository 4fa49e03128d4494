using Kvt.Game.Platform.Content;

namespace Kvt.Game.Platform.Ui;

/// <summary>A sprite drawn in a UI rectangle; without a sprite, a plain rectangle in its colour.</summary>
public sealed class UiImage : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the sprite's aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scale of the nine-slice borders (1: the sprite's pixels are reference pixels).</summary>
    public float BorderScale { get; set; } = 1f;
}
