/*
 * Checks how popups are opened, registered for the back key and closed, by driving the popup
 * manager on a small scene without the real game screens. Tests start from Setup, which returns
 * the engine, the manager and the popup canvas, and put the engine in a using so that it is
 * disposed at the end. Show then opens test popups, with or without a back-key entry. The
 * assertions compare two things that can drift apart: which nodes are active under the canvas, and
 * which entries remain in PopupQueue. Despite its name that collection works last in, first out.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

/// <summary>The back-key stack and the message box, on a popup layer with test popups.</summary>
public class PopupManagerTests
{
    /// <summary>The layers a full-screen popup hides.</summary>
    private static readonly string[] PlayView = ["InGameCamera", "Canvas_UI", "Canvas_Tutorial"];

    /// <summary>
    /// Registers templates for Popup_A and Popup_B under the path PopupCreate resolves, then loads
    /// a scene holding the popup canvas, the nodes named in PlayView, a ready but inactive
    /// Popup_Menu, and the manager. The templates must be registered before a test asks for a popup
    /// by name.
    /// </summary>
    private static (TestEngine T, PopupManager M, Node Layer) Setup()
    {
        var t = new TestEngine();
        PopupTemplates.Register(t.Engine.Resources);
        foreach (var name in new[] { "Popup_A", "Popup_B" })
        {
            var n = name;
            t.Engine.Resources.RegisterTemplate($"Prefab/Popup/{n}", () =>
            {
                var root = new Node(n);
                root.AddComponent<RectTransform>().Stretch();
                // The close button sits under a content node because the tests reach it by the
                // path content/btn_back.
                var content = UiBuilder.Stretch(root, "content");
                UiBuilder.Button(content, "btn_back", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(50, 50), null, string.Empty);
                return root;
            });
        }
        var scene = t.Load("Game", s =>
        {
            UiBuilder.Canvas(s, "Canvas_Popup", 10);
            s.CreateRoot("InGameCamera");
            UiBuilder.Canvas(s, "Canvas_UI");
            UiBuilder.Canvas(s, "Canvas_Tutorial", 5);
            var menu = new Node("Popup_Menu");
            menu.AddComponent<RectTransform>().Stretch();
            menu.SetActive(false);
            menu.SetParent(s.FindDeep("Canvas_Popup"));
            s.CreateRoot("Popups").AddComponent<PopupManager>();
        });
        return (t, PopupManager.Instance, scene.FindDeep("Canvas_Popup")!);
    }

    /// <summary>
    /// Opens a popup by name and returns its node. With register set, it also calls PopupClose with
    /// two null arguments, which adds the popup's entry to the stack and leaves it shown; without
    /// it the popup is visible but unknown to the back key.
    /// </summary>
    private static Node Show(PopupManager m, string name, bool register)
    {
        var p = m.PopupCreate(name)!;
        p.SetActive(true);
        if (register)
        {
            m.PopupClose(p, null, null);
        }
        return p;
    }

    [Fact]
    public void TheBackKeyOpensTheExitPopupAndASecondPressClosesIt()
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        // With no entry and no popup shown, the first press creates the exit popup; the second
        // finds that popup's own entry and closes it.
        m.BackButtonPopupClose();
        Assert.True(layer.Find("Popup_GameExit")!.ActiveSelf);
        m.BackButtonPopupClose();
        Assert.False(layer.Find("Popup_GameExit")!.ActiveSelf);
        Assert.False(m.PopupActiveSelf());
    }

    [Fact]
    public void OverAnUnregisteredPopupTheBackKeyDoesNothing()
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        Show(m, "Popup_A", register: false);
        m.BackButtonPopupClose();
        Assert.True(layer.Find("Popup_A")!.ActiveSelf);
        // Null rather than inactive: the exit popup was not even created, since a visible popup
        // blocks it although it has no entry.
        Assert.Null(layer.Find("Popup_GameExit"));
    }

    [Fact]
    public void StaleEntriesAreDroppedAndACloseButtonPopsTheTopEntryWhoeverOwnsIt()
    {
        var (t, m, _) = Setup();
        using var __ = t;
        var a = Show(m, "Popup_A", register: true);
        var b = Show(m, "Popup_B", register: true);
        // B hides some other way: its entry goes stale; the back key drops it and closes A.
        b.SetActive(false);
        // One press does both jobs: it discards B's entry because B is already hidden, goes on to
        // A's entry and closes A, so the stack ends empty.
        m.BackButtonPopupClose();
        Assert.False(a.ActiveSelf);
        Assert.Empty(m.PopupQueue);

        // Both popups are shown and registered again in the order A, B, then B is hidden, leaving
        // B's stale entry on top of A's.
        a.SetActive(true);
        m.PopupClose(a, null, null);
        b.SetActive(true);
        m.PopupClose(b, null, null);
        b.SetActive(false);
        // A's own close button pops the top entry (B's) and closes A; A's entry stays, stale.
        a.Find("content/btn_back")!.GetComponent<UiButton>()!.OnClick.Invoke();
        Assert.False(a.ActiveSelf);
        Assert.Single(m.PopupQueue);
        // Two entries minus one pop leaves A's, which shows that the button removed the top entry
        // and not the one of the popup it belongs to.
        Assert.Same(a, m.PopupQueue.Peek().popup);
    }

    [Fact]
    public void TheMenuHidesThePlayViewAndTheBackKeyBringsItBack()
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        // The nodes are looked up once, before the menu opens, so the same objects are checked
        // while hidden and again after the back press.
        var view = PlayView.Select(n => t.Engine.FindPath(n)!).ToArray();
        m.Popup_Menu();
        Assert.True(layer.Find("Popup_Menu")!.ActiveSelf);
        Assert.All(view, n => Assert.False(n.ActiveSelf));
        m.BackButtonPopupClose();
        Assert.False(layer.Find("Popup_Menu")!.ActiveSelf);
        Assert.All(view, n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void AStageClearHidesEveryPopupButLeavesTheirEntriesStale()
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        // Setup registers only the general popup templates, so the stage clear popup's template
        // has to be added before it is requested.
        ResultPopupTemplates.Register(t.Engine.Resources);
        var a = Show(m, "Popup_A", register: true);
        m.Popup_StageClear(new Kvt.Game.Puzzle.GamePlayManager.ClearResultData { starScore = 3 });
        Assert.False(a.ActiveSelf);
        Assert.True(layer.Find("Popup_StageClear_Nomal")!.ActiveSelf);
        Assert.Single(m.PopupQueue);
        // The stale entry is dropped by the next back press, which then finds a shown, unregistered popup: nothing more.
        m.BackButtonPopupClose();
        Assert.Empty(m.PopupQueue);
        Assert.True(layer.Find("Popup_StageClear_Nomal")!.ActiveSelf);
        Assert.Null(layer.Find("Popup_GameExit"));
    }

    [Fact]
    public void AMessageBoxAskedFromInsideItsOwnCallbackIsDropped()
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        var answers = new List<string>();
        // The callback asks for a second box while the first is still being answered. That request
        // is lost: only first:False is recorded and the box ends hidden.
        m.Popup_Basic(PopupManager.BasicType.Two, "first", yes =>
        {
            answers.Add($"first:{yes}");
            m.Popup_Basic(PopupManager.BasicType.One, "second", y => answers.Add("second"));
        });
        var box = layer.Find("Popup_Basic")!.GetComponent<PopupBasic>()!;
        Assert.True(box.mBtnNo!.ActiveSelf);
        box.OnClick("btn_No");
        Assert.Equal(["first:False"], answers);
        Assert.False(box.Node.ActiveSelf);
        // Once the callback has returned, a new request works again. It reuses the same box, so
        // the No button shown for type Two must be switched off for type One.
        m.Popup_Basic(PopupManager.BasicType.One, "third", y => answers.Add($"third:{y}"));
        Assert.False(box.mBtnNo.ActiveSelf);
        box.OnClick("btn_Yes");
        Assert.Equal(["first:False", "third:True"], answers);
    }

    /// <summary>
    /// The flags alternate so that a rule left over from the previous showing would give the wrong
    /// result. In true, false, true the second box must resist the background tap and the back key
    /// although the first did not.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false })]
    [InlineData(new[] { true, false, true })]
    [InlineData(new[] { false, true, false })]
    public void EachShowingOfTheMessageBoxKeepsItsOwnBackKeyRule(bool[] backClose)
    {
        var (t, m, layer) = Setup();
        using var _ = t;
        foreach (var closable in backClose)
        {
            var answers = new List<bool>();
            m.Popup_Basic(PopupManager.BasicType.Two, "question", answers.Add, closable);
            var box = layer.Find("Popup_Basic")!;
            Assert.True(box.ActiveSelf);
            // A tap on the dimmed background closes a back-closable box unanswered; any other box stays, and the back key leaves it too.
            box.Find("bg")!.GetComponent<UiButton>()!.OnClick.Invoke();
            // For closable true the tap must hide the box, for false it must leave it shown, hence
            // the negation.
            Assert.Equal(!closable, box.ActiveSelf);
            if (!closable)
            {
                m.BackButtonPopupClose();
                Assert.True(box.ActiveSelf);
                Assert.Empty(answers);
                // A box that resists closing still has to be answered before the next round, and
                // its answer list then holds just false.
                box.GetComponent<PopupBasic>()!.OnClick("btn_No");
                Assert.Equal([false], answers);
            }
            else
            {
                Assert.Empty(answers);
            }
        }
    }
}
