/*
 * Checks the geometry and text helpers of the UI layer. The rectangle tests build small node trees
 * with Canvas and Child and compare UiFrame's screen rectangles, which are measured from the
 * bottom left of a 720 x 1280 screen. The camera test converts points to world units and back, and
 * the last tests split and strip size tags in rich text.
 */
using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Tests.Platform;

public class LayoutTests
{
    /// <summary>
    /// Builds the root without an engine or a scene, so the rectangle tests need no TestEngine.
    /// </summary>
    private static Node Canvas()
    {
        var c = new Node("Canvas");
        c.AddComponent<RectTransform>().Stretch();
        c.AddComponent<Canvas>();
        return c;
    }

    private static Node Child(Node parent, Action<RectTransform> set)
    {
        var n = new Node("child");
        set(n.AddComponent<RectTransform>());
        n.SetParent(parent);
        return n;
    }

    /// <summary>
    /// The expected corner is screen size times anchor, plus position, minus pivot times size. In
    /// the first row x is 720 * 0.5 + 0 - 0.5 * 100 = 310 and y is 1280 * 0.5 + 0 - 0.5 * 50 = 615.
    /// </summary>
    [Theory]
    // anchor point, pivot, position, size -> screen rect (x, y, w, h), origin bottom left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 610f, 1210f, 100f, 50f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -100f, 200f, 80f, 260f, 1100f, 200f, 80f)]
    public void AnchoredRectangles(float ax, float ay, float px, float py, float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var n = Child(Canvas(), r => r.Set(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py)));
        Assert.Equal(new Rect(ex, ey, ew, eh), UiFrame.Of(n).ScreenRect);
    }

    [Fact]
    public void StretchedChildrenInsetByTheirMarginsInsideScaledParents()
    {
        var panel = Child(Canvas(), r => r.Set(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200)));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The margins go left, bottom, right, top: the width is 400 - 10 - 30 = 360 and the height
        // 200 - 20 - 40 = 140.
        var inner = Child(panel, r => r.Stretch(10, 20, 30, 40));
        // The panel is 400 x 200 around the centre, drawn at half size: 200 x 100 at (260, 590).
        Assert.Equal(new Rect(260, 590, 200, 100), UiFrame.Of(panel).ScreenRect);
        // Inside it, 360 x 140 local units offset by the margins, also at half size.
        Assert.Equal(new Rect(265, 600, 180, 70), UiFrame.Of(inner).ScreenRect);
    }

    [Fact]
    public void CameraScreenAndWorldRoundTrip()
    {
        using var t = new TestEngine();
        var cam = t.Load("S").CreateRoot("cam");
        cam.LocalPosition = new Vector3(1, 2, -10);
        // The orthographic size is half the visible height, so 640 pixels above the centre is 5
        // units and the top edge lies at y = 2 + 5 = 7.
        var camera = cam.AddComponent(new Camera { OrthographicSize = 5 });
        Assert.Equal(new Vector2(1, 2), camera.ScreenToWorld(new Vector2(360, 640)));
        Assert.Equal(new Vector2(1, 7), camera.ScreenToWorld(new Vector2(360, 1280)));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123.5f, 987.25f), new Vector2(720, 1280) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(p));
            Assert.True(Vector2.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    /// <summary>
    /// Closing an inner tag returns to the outer size, as c shows. Unknown tags and sizes that are
    /// not numbers stay in the text, yet a closing size tag is dropped even when its opening one
    /// was kept.
    /// </summary>
    [Theory]
    [InlineData("12<size=33>.34</size>", "12|.34:33")]
    [InlineData("plain", "plain")]
    [InlineData("<size=20>a<size=10>b</size>c</size>", "a:20|b:10|c:20")]
    [InlineData("a<b>c", "a<b>c")]
    [InlineData("<size=x>y</size>", "<size=x>y")]
    [InlineData("", "")]
    public void SizeTags(string text, string expected)
    {
        var spans = RichText.Parse(text).Select(s => s.Size is { } n ? $"{s.Text}:{n}" : s.Text);
        Assert.Equal(expected, string.Join("|", spans));
    }

    [Fact]
    public void StripKeepsWhatThePlayerReads() => Assert.Equal("01.50", RichText.Strip("01<size=33>.50</size>"));
}
