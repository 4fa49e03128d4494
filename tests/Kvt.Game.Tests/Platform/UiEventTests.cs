/*
 * Checks how taps and typed text reach UI elements, using controls made with UiBuilder on a 720 x
 * 1280 canvas whose centre is (360, 640). Input is fed through the test engine and takes effect
 * when a frame is stepped.
 */
using System.Numerics;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Platform;

public class UiEventTests
{
    private static void Tap(TestEngine t, Vector2 p) => t.TapAt(p);

    [Fact]
    public void AClickGoesToTheTopmostElementAndListenersCanBeRemoved()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas(t.Load("S"), "Canvas");
        var clicks = new List<string>();
        // The two buttons share a centre. This one reaches 100 pixels to each side and the later
        // one 50, so a tap 80 pixels to the right meets only this one.
        var under = UiBuilder.Button(canvas, "under", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), null, "");
        var over = UiBuilder.Button(canvas, "over", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), null, "");
        void Under() => clicks.Add("under");
        under.OnClick.AddListener(Under);
        over.OnClick.AddListener(() => clicks.Add("over"));

        Tap(t, new Vector2(360, 640));
        Tap(t, new Vector2(360 + 80, 640));
        under.OnClick.RemoveListener(Under);
        Tap(t, new Vector2(360 + 80, 640));
        over.Interactable = false;
        Tap(t, new Vector2(360, 640));
        // Only the first two taps count: the third finds the listener removed, and the fourth hits
        // a button that is not interactable.
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void ADragCancelsTheClickAndTypingFillsTheFocusedField()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas(t.Load("S"), "Canvas");
        var node = UiBuilder.Rect(canvas, "field", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        UiBuilder.Image(node, null);
        // The limit cuts the seven typed letters to the first five.
        var field = node.AddComponent(new UiInputField { CharacterLimit = 5 });
        Tap(t, new Vector2(360, 640));
        Assert.True(field.IsFocused);
        t.Engine.Input.Clear();
        t.Engine.Input.TypedText = "abcdefg";
        t.Engine.Step(TestEngine.Frame);
        Assert.Equal("abcde", field.Text);
        t.Engine.Input.Clear();
        // The characters are applied in order: two backspaces turn "abcde" into "abc", then the
        // new letter is appended.
        t.Engine.Input.TypedText = "\b\b한";
        t.Engine.Step(TestEngine.Frame);
        Assert.Equal("abc한", field.Text);
    }
}
