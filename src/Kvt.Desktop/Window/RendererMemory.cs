

namespace Kvt.Desktop.Window;

/// <summary>Texture memory the window's renderer holds, by kind: counts and bytes of pixels.</summary>
internal readonly record struct RendererMemory(int OwnTextures, long OwnBytes, int AtlasPages, long AtlasBytes, long AtlasPlacedBytes, int TextTextures, long TextBytes)
{
    public long TotalBytes => OwnBytes + AtlasBytes + TextBytes;
}
