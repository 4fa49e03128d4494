using System.Numerics;
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;
using Kvt.Game.Platform.Ui;
using Raylib_cs;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The window at rest and the stage list's numbers: the loop's steps and when it must present, the draw list's
/// batching that keeps every overlap in order, and numbers drawn from a digit strip laid out as the shaper lays
/// them out.
/// </summary>
[Collection("Engine")]
public sealed class WindowRestTests
{
    /// <summary>The gap since the last step, whether the window runs at full rate, and the steps the game takes.</summary>
    [Theory]
    [InlineData(1 / 60.0, true, 1, 1 / 60f)]
    [InlineData(0.5, true, 1, 0.1f)]
    [InlineData(0.0001, true, 1, 0.001f)]
    [InlineData(1 / 60.0, false, 1, 1 / 60f)]
    [InlineData(0.2, false, 12, 0.2f / 12)]
    [InlineData(0.21, false, 13, 0.21f / 13)]
    [InlineData(3.0, false, FramePacing.MaxSteps, 0.1f)]
    public void TheGameSteppedByTheClockWithoutFocusStillPlaysItsTimeInFramesOfASixtieth(double gap, bool fullRate, int count, float seconds)
    {
        var pacing = new FramePacing(10);
        var (n, dt) = pacing.Steps(10 + gap, fullRate);
        Assert.Equal(count, n);
        Assert.Equal(seconds, dt, 4);
    }

    [Fact]
    public void AFrameIsPresentedAnywayOnAFocusChangeAResizeAndOnceASecond()
    {
        var pacing = new FramePacing(0);
        Assert.True(pacing.MustPresent(0, focused: true, resized: false));
        pacing.Presented(0);
        Assert.False(pacing.MustPresent(0.5, focused: true, resized: false));
        Assert.True(pacing.MustPresent(0.6, focused: true, resized: true));
        Assert.True(pacing.MustPresent(0.7, focused: false, resized: false));
        Assert.False(pacing.MustPresent(0.8, focused: false, resized: false));
        Assert.True(pacing.MustPresent(FramePacing.RefreshSeconds + 0.01, focused: false, resized: false));
    }

    private static DrawList.Command Quad(uint texture, float x, float y, float w = 10, float h = 10) => new()
    {
        Kind = DrawList.Kind.Texture,
        Texture = new Texture2D { Id = texture, Width = 64, Height = 64 },
        Dest = new Rectangle(x, y, w, h),
        Color = new Raylib_cs.Color(255, 255, 255, 255),
    };

    private static (int[] Order, int Batches) Order(params DrawList.Command[] commands)
    {
        var order = new long[commands.Length];
        var batches = DrawList.Order(commands, order, new int[commands.Length], new Rectangle[commands.Length]);
        return ([.. order.Select(DrawList.Index)], batches);
    }

    [Fact]
    public void AScreenOfButtonsWithNumbersIsTwoBatchesAndEveryNumberStillDrawsOverItsButton()
    {
        // Five buttons in a row on a panel, each a frame (atlas, texture 1) with a number (digit strip, texture 2).
        var commands = new List<DrawList.Command> { Quad(1, 0, 0, 600, 200) };
        for (var i = 0; i < 5; i++)
        {
            commands.Add(Quad(1, 20 + i * 110, 20, 100, 120));
            commands.Add(Quad(2, 40 + i * 110, 40, 60, 40));
        }
        var (order, batches) = Order([.. commands]);
        Assert.Equal(2, batches);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(Array.IndexOf(order, 1 + 2 * i) < Array.IndexOf(order, 2 + 2 * i), $"button {i}'s number is drawn before its frame");
        }
        Assert.Equal(0, order[0]);
    }

    [Fact]
    public void WhatOverlapsKeepsItsOrderAndOnlyWhatOverlapsNothingMovesToItsBatch()
    {
        // A (tex 1), B (tex 2) over A, C (tex 1) over B: C may not join A's batch before B.
        var (order, batches) = Order(Quad(1, 0, 0), Quad(2, 5, 5), Quad(1, 8, 8));
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(3, batches);
        // D (tex 1) apart from B joins A's batch, ahead of B.
        (order, batches) = Order(Quad(1, 0, 0), Quad(2, 5, 5), Quad(1, 100, 100));
        Assert.Equal([0, 2, 1], order);
        Assert.Equal(2, batches);
        // A turned quad reaches past its rectangle: a bar turned about its centre (the destination's corner) reaches
        // the square beside it, so it stays over it; a quad of the square's texture far from both joins the square.
        var turned = Quad(1, 0, 0, 20, 4) with { Origin = new Vector2(10, 2), Rotation = 45 };
        (order, batches) = Order(Quad(2, 6, 6, 4, 4), turned, Quad(2, 30, 30));
        Assert.Equal([0, 2, 1], order);
        Assert.Equal(2, batches);
    }

    [Fact]
    public void AFrameDrawingThePictureOnScreenIsSeenAsTheSameAndAnyChangeIsNot()
    {
        var list = new DrawList();
        list.Add(Quad(1, 0, 0));
        list.Add(Quad(2, 5, 5));
        Assert.False(list.SameAsPresented(540, 960));
        list.MarkPresented(540, 960);
        list.Clear();
        list.Add(Quad(1, 0, 0));
        list.Add(Quad(2, 5, 5));
        Assert.True(list.SameAsPresented(540, 960));
        Assert.False(list.SameAsPresented(541, 960));
        list.Clear();
        list.Add(Quad(1, 0, 0));
        list.Add(Quad(2, 5, 5.5f));
        Assert.False(list.SameAsPresented(540, 960));
        list.Clear();
        list.Add(Quad(1, 0, 0));
        Assert.False(list.SameAsPresented(540, 960));
        list.Invalidate();
        list.Add(Quad(2, 5, 5));
        Assert.False(list.SameAsPresented(540, 960));
    }

    /// <summary>The stage list's number style (best fit up to 40 in a 96 x 60 box at the 540-pixel window's scale) and others.</summary>
    [Theory]
    [InlineData("7", 72, 45, true, "Together.ttf")]
    [InlineData("42", 72, 45, true, "Together.ttf")]
    [InlineData("300", 72, 45, true, "Together.ttf")]
    [InlineData("1000", 72, 45, true, "Together.ttf")]
    [InlineData("88888", 72, 45, true, "Together.ttf")]
    [InlineData("123456789", 72, 45, true, "NotoSans-Bold.ttf")]
    [InlineData("1000", 72, 45, true, "NotoSans-Bold.ttf")]
    [InlineData("100", 150, 45, false, "Together.ttf")]
    [InlineData("2027", 225, 60, false, "NotoSans-Bold.ttf")]
    [InlineData("20270", 40, 60, false, "NotoSans-Bold.ttf")]
    public void ANumberFromTheDigitStripTakesTheSizeAndWidthTheShaperGivesIt(string number, int boxWidth, int boxHeight, bool bestFit, string font)
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts"));
        var request = new TextRequest(number, Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", font), 40, TextAnchor.MiddleCenter,
            bestFit, 10, 40, true, true, 1f, Kvt.Game.Platform.Scenes.Color.White, null, 2f, 0.75f, boxWidth, boxHeight);
        var style = request with { Text = string.Empty };
        var strips = new Dictionary<int, DigitStrip?>();
        var strip = TextTextures.NumberStrip(request, size => strips.TryGetValue(size, out var s) ? s : strips[size] = DigitStrip.Measure(fonts, style, size));
        var shaped = TextLayout.Build(fonts, request);
        if (!bestFit && !shaped.Fits)
        {
            Assert.Null(strip);
            return;
        }
        Assert.NotNull(strip);
        Assert.Equal(shaped.FontSize, strip.Size);
        Assert.Equal(shaped.Width, strip.Width(number), 2);
    }
}
