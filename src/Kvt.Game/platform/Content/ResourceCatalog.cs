using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Content;

/// <summary>
/// Resources by path, as the game names them: "Prefab/..." and "VFX/..." are templates registered in code;
/// "Image/..." are PNG sprites; "Fonts/..." are font files; "Sound/..." are WAV clips; anything else is a text file.
/// A missing resource gives null. Loaded files are cached by path.
/// </summary>
public sealed class ResourceCatalog
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset?> _fonts = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4>? _slices;
    /// <summary>The game's pictures are drawn at 160 pixels per world unit and 1.5 pixels per reference-screen pixel.</summary>
    public const float ArtPixelsPerUnit = 160f;

    public const float ArtPixelsPerReferencePixel = 1.5f;

    private float _worldPixelsPerUnit = ArtPixelsPerUnit;
    private float _uiPixelsPerReferencePixel = ArtPixelsPerReferencePixel;

    public ResourceCatalog(string root)
    {
        Root = root;
    }

    /// <summary>The folder holding the game's files (assets/ beside the program).</summary>
    public string Root { get; }

    /// <summary>
    /// The engine whose catalog this is (none for a catalog made on its own, as a tool reads files): a template
    /// instance it builds belongs to that engine, and one built with no parent goes into that engine's active scene.
    /// </summary>
    public Engine? Owner { get; internal init; }

    /// <summary>Raised when cached files are released, so a host can free what it built from them.</summary>
    public event Action? Released;

    public void RegisterTemplate(string path, Func<Node> build) => _templates[path] = new Template(path, build) { Owner = Owner };

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public IReadOnlyCollection<string> TemplatePaths => _templates.Keys;

    public Template? LoadTemplate(string path) => _templates.GetValueOrDefault(path);

    /// <summary>
    /// Builds an instance of a template under a parent (or as a root of the owner's active scene); null when the
    /// template is missing. The instance belongs to the owner engine while it is in no scene.
    /// </summary>
    public Node? Instantiate(string path, Node? parent = null)
    {
        var template = LoadTemplate(path);
        if (template is null)
        {
            return null;
        }
        var node = template.Build();
        if (parent is not null)
        {
            node.SetParent(parent);
        }
        else
        {
            Owner?.Scenes.Active?.AddRoot(node);
        }
        return node;
    }

    /// <summary>A picture the game needs; a missing or damaged one is named once in the log and gives null.</summary>
    public Sprite? LoadSprite(string path) => LoadSprite(path, required: true);

    /// <summary>
    /// A picture that may not exist (a variant the game looks for before it takes the plain one): null without a
    /// log line when it is missing; a damaged one is still named.
    /// </summary>
    public Sprite? LoadOptionalSprite(string path) => LoadSprite(path, required: false);

    private Sprite? LoadSprite(string path, bool required)
    {
        if (_sprites.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var file = Resolve(path, ".png");
        Sprite? sprite = null;
        if (file is null)
        {
            if (required)
            {
                ContentFaults.Report(path, $"picture {path} is missing");
            }
        }
        else if (ReadPngSize(file) is not { } size)
        {
            ContentFaults.Report(path, $"picture {path}.png is damaged (not a PNG picture) and is left out");
        }
        else
        {
            var name = System.IO.Path.GetFileName(path);
            var border = SliceBorder(path);

            sprite = new Sprite(name, file, size.Width, size.Height, border, _worldPixelsPerUnit) { ReferencePixelsPerPixel = 1f / _uiPixelsPerReferencePixel };
        }
        _sprites[path] = sprite;
        return sprite;
    }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var file = Resolve(path, ".wav");
        AudioClip? clip = null;
        if (file is null)
        {
            ContentFaults.Report(path, $"sound {path} is missing");
        }
        else if (ReadWavLength(file) is not { } length)
        {
            ContentFaults.Report(path, $"sound {path}.wav is damaged (not a WAV sound) and is left out");
        }
        else
        {
            clip = new AudioClip(System.IO.Path.GetFileName(path), file, length);
        }
        _clips[path] = clip;
        return clip;
    }

    public FontAsset? LoadFont(string path)
    {
        if (_fonts.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var file = Resolve(path, ".ttf", ".otf", ".ttc");
        if (file is null)
        {
            ContentFaults.Report(path, $"font {path} is missing");
        }
        var font = file is null ? null : new FontAsset(System.IO.Path.GetFileName(path), file);
        _fonts[path] = font;
        return font;
    }

    /// <summary>A text resource ("stage_map", "LanguageTable/en.json"); null when missing.</summary>
    public string? LoadText(string path)
    {
        var file = Resolve(path, "", ".txt", ".csv", ".json");
        if (file is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException e)
        {
            Core.Log.Error($"resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets cached files; the next load reads them again.</summary>
    public void ReleaseUnused()
    {
        _clips.Clear();
        Released?.Invoke();
    }

    /// <summary>The file for a resource path, trying each extension; null when none exists or the path leaves the folder.</summary>
    public string? Resolve(string path, params string[] extensions)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null;
        }
        foreach (var ext in extensions)
        {
            var file = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    private Vector4 SliceBorder(string path)
    {
        if (_slices is null)
        {
            _slices = new Dictionary<string, Vector4>(StringComparer.Ordinal);
            var file = System.IO.Path.Combine(Root, "Image", "slices.json");
            if (File.Exists(file))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                    var root = doc.RootElement;
                    if (root.TryGetProperty("worldPixelsPerUnit", out var ppu))
                    {
                        _worldPixelsPerUnit = ppu.GetSingle();
                    }
                    if (root.TryGetProperty("uiPixelsPerReferenceUnit", out var ui))
                    {
                        _uiPixelsPerReferencePixel = ui.GetSingle();
                    }
                    // The borders are either the file's own members or under "slices".
                    var table = root.TryGetProperty("slices", out var nested) ? nested : root;
                    foreach (var p in table.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            continue;
                        }
                        var a = p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                        if (a.Length == 4)
                        {
                            _slices[p.Name] = new Vector4(a[0], a[1], a[2], a[3]);
                        }
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
                {
                    Core.Log.Error($"slices.json could not be read: {e.Message}");
                }
            }
        }
        var key = path.StartsWith("Image/", StringComparison.Ordinal) ? path["Image/".Length..] : path;
        return _slices.GetValueOrDefault(key);
    }

    /// <summary>Width and height from a PNG's header, without decoding it.</summary>
    public static (int Width, int Height)? ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var s = File.OpenRead(file);
            if (s.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
            {
                return null;
            }
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Length in seconds of a PCM WAV file, from its header.</summary>
    public static float? ReadWavLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF")
            {
                return null;
            }
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE")
            {
                return null;
            }
            var byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (float)size / byteRate : null;
                }
                else
                {
                    s.Position += size + (size & 1);
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            return null;
        }
    }
}
