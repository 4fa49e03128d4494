namespace Kvt.Game.Platform.Content;

/// <summary>A font face from a file under "Fonts/" (a .ttc file with the face index to use).</summary>
public sealed class FontAsset(string name, string file, int faceIndex = 0)
{
    public string Name { get; } = name;

    public string File { get; } = file;

    public int FaceIndex { get; } = faceIndex;

    public override string ToString() => Name;
}
