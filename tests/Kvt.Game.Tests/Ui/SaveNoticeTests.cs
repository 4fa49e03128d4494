/*
 * Checks when the player is told that progress cannot be saved. A wrapper store reports that it
 * cannot save while still passing values through, and the tests swap it into the engine's
 * services. On a start scene no box may appear and the notice must stay unspent; on the play
 * screen it must show once, close on a tap and leave the board playable.
 */
using Kvt.Game.Platform.Services;
using Kvt.Game.Presentation;
using Kvt.Game.Tests.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Ui;

public class SaveNoticeTests
{
    /// <summary>A store that keeps every value but cannot make it last (a full disk, a read-only folder).</summary>
    private sealed class UnsavableStore(IPlatformStore inner) : IPlatformStore
    {
        public string? Get(string name) => inner.Get(name);

        public bool Has(string name) => inner.Has(name);

        public void Set(string name, string value) => inner.Set(name, value);

        public void Delete(string name) => inner.Delete(name);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush()
        {
        }

        /// <summary>
        /// The only answer that differs from the wrapped store's: reads and writes still work, so
        /// the game runs on as usual.
        /// </summary>
        public bool CanSave => false;

        public IReadOnlyCollection<string> Names => inner.Names;
    }

    [Fact]
    public void AStoreThatCannotSaveFromTheStartIsToldOnTheGameScreenNotSpentOnTheStartScreen()
    {
        using var t = new TestEngine();
        t.Engine.Services.Store = new UnsavableStore(t.Engine.Services.Store);
        PopupTemplates.Register(t.Engine.Resources);
        // The start screen has a popup layer of its own, which goes with its scene a moment later.
        t.Load("Start", s =>
        {
            UiBuilder.Canvas(s, "Canvas_Popup", 10);
            s.CreateRoot("PopupManager").AddComponent<PopupManager>();
        });
        t.Step(5);
        Assert.Null(t.Engine.FindPath("Canvas_Popup/Popup_Basic"));
        // The flag must still be false, or the game screen would take the notice as already given.
        Assert.False(Game.PlayerData.GameDataManager.Instance.SaveNoticeShown);
    }

    [Fact]
    public void APlayerWhoseProgressCannotBeSavedIsToldOnceAndPlaysOn()
    {
        using var b = new PlayScreen(2, "1,0,0,4,aaaabbbb,3,20", "2,0,1,4,abababab,9,30");
        var box = b.T.Engine.FindPath("Canvas_Popup/Popup_Basic");
        // The box may not exist yet, so a missing box counts as closed.
        Assert.False(box?.ActiveSelf ?? false);
        b.T.Engine.Services.Store = new UnsavableStore(b.T.Engine.Services.Store);
        b.T.Step();
        box = b.T.Engine.FindPath("Canvas_Popup/Popup_Basic")!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(LocalizationManager.Instance.LocalizingText(TextKeys.SaveUnavailable), box.GetComponent<PopupBasic>()!.mTextMes!.Text);
        b.T.TapUi("Canvas_Popup/Popup_Basic/content/btn_Yes");
        // Thirty frames with the store still unsavable give a repeated notice time to show up.
        b.T.Step(30);
        Assert.False(box.ActiveSelf);
        // The board still takes taps.
        b.Tap(0);
        Assert.Equal(0, b.Play.mSelectCylinder);
    }
}
