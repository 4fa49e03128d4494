/*
 * Turns the engine's current state into one indented JSON object for a script's dump command. The
 * file overload prepares the folder and passes its stream to the stream overload, which writes the
 * header values and then two arrays, one for the active scene and one for the persistent scene.
 * WriteRoots starts each array, and WriteNode recurses depth first, so the nesting of the JSON
 * mirrors the tree.
 */
using System.Text.Json;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Desktop.Scripting;

/// <summary>
/// Writes the scene tree as JSON: the scene's name and, for every node, its name, active flags, world position,
/// screen rectangle (UI, origin top left as on a screenshot), text and sprite.
/// </summary>
public static class SceneDump
{
    public static void Write(Engine engine, string file)
    {
        // GetFullPath comes first so that a bare file name resolves to the current folder; the
        // result is null only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using var stream = File.Create(file);
        Write(engine, stream);
    }

    public static void Write(Engine engine, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        // With no active scene this writes a JSON null.
        w.WriteString("scene", engine.Scenes.Active?.Name);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.UnscaledTimeSinceStart, 3));
        w.WritePropertyName("nodes");
        WriteRoots(w, engine.Scenes.Active);
        w.WritePropertyName("persistent");
        WriteRoots(w, engine.Scenes.Persistent);
        w.WriteEndObject();
    }

    private static void WriteRoots(Utf8JsonWriter w, Scene? scene)
    {
        // A null scene still gives an empty array, because the property name already written needs
        // a value.
        w.WriteStartArray();
        if (scene is not null)
        {
            foreach (var root in scene.Roots)
            {
                WriteNode(w, root);
            }
        }
        w.WriteEndArray();
    }

    private static void WriteNode(Utf8JsonWriter w, Node n)
    {
        w.WriteStartObject();
        w.WriteString("name", n.Name);
        w.WriteBoolean("active", n.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", n.ActiveInHierarchy);
        var p = n.WorldPosition;
        w.WritePropertyName("position");
        w.WriteStartArray();
        w.WriteNumberValue(MathF.Round(p.X, 3));
        w.WriteNumberValue(MathF.Round(p.Y, 3));
        w.WriteNumberValue(MathF.Round(p.Z, 3));
        w.WriteEndArray();
        // Nodes outside a canvas, such as board objects, get no "screen" entry.
        if (n.GetComponent<RectTransform>() is not null && n.GetComponentInParent<Canvas>() is not null)
        {
            var r = UiFrame.Of(n).ScreenRect;
            w.WritePropertyName("screen");
            w.WriteStartArray();
            w.WriteNumberValue(MathF.Round(r.X, 1));
            // ScreenRect counts Y upwards from the bottom, so the top edge is measured down from
            // the reference height: on a 1280-high screen, Y 100 and height 50 give 1130.
            w.WriteNumberValue(MathF.Round(Engine.ReferenceSize.Y - r.Y - r.Height, 1));
            w.WriteNumberValue(MathF.Round(r.Width, 1));
            w.WriteNumberValue(MathF.Round(r.Height, 1));
            w.WriteEndArray();
        }
        if (n.GetComponent<UiText>() is { } text)
        {
            w.WriteString("text", text.Text);
        }
        // An image without a sprite falls through to the SpriteRenderer check, so "sprite" is
        // written at most once.
        if (n.GetComponent<UiImage>() is { Sprite: { } img })
        {
            w.WriteString("sprite", img.Name);
        }
        else if (n.GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
        {
            w.WriteString("sprite", sprite.Name);
        }
        if (n.GetComponent<UiButton>() is { } button)
        {
            w.WriteBoolean("interactable", button.Interactable);
        }
        if (n.GetComponent<UiInputField>() is { } field)
        {
            // A password field's text never goes into a dump: only its length shows, masked.
            w.WriteString("input", field.Masked ? new string(field.MaskCharacter, field.Text.Length) : field.Text);
        }
        // A leaf has no "children" key, so readers must not expect an empty array.
        if (n.ChildCount > 0)
        {
            w.WritePropertyName("children");
            w.WriteStartArray();
            foreach (var c in n.Children)
            {
                WriteNode(w, c);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
