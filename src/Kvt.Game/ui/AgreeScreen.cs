/*
 * Builds both agreement scenes with one Build method, where a flag adds the two optional rows and
 * the taller panel. Row makes each tick box and returns its Tick, which is stored in the
 * AgreeSceneScript on the canvas. From then on a press toggles the Tick, its Changed callback runs
 * the script's Refresh, and that enables or dims the accept button. Build therefore has to hand
 * over the ticks and the button before it calls Refresh itself.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The agreement scenes: the service terms and the privacy policy, each viewable and both required, and in the
/// notification variant the two optional notification choices. "Accept" works once both required boxes are ticked.
/// </summary>
public sealed class AgreeScreen(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// Both registrations share one builder and capture the engine; the scene itself arrives as the
    /// argument when a builder runs.
    /// </summary>
    public static void Register(Engine engine)
    {
        var b = new AgreeScreen(engine.Resources);
        engine.Scenes.Register(AgreeManager.AgreeScene, s => b.Build(engine, s, notification: false));
        engine.Scenes.Register(AgreeManager.AgreeNotificationScene, s => b.Build(engine, s, notification: true));
    }

    private void Build(Engine engine, Scene scene, bool notification)
    {
        UiBuilder.MainCamera(scene, PopupStyle.StartBackground);
        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        // The taller panel grows by 180 and the title rises by half of that, 90, so the title
        // stays 70 below the top edge in both variants (460 - 390 and 370 - 300).
        var panel = PopupStyle.Panel(Resources, canvas, "content", new Vector2(660, notification ? 920 : 740));
        var ink = PopupStyle.Ink;
        var top = notification ? 390f : 300f;
        UiBuilder.Text(UiBuilder.Rect(panel, "Title", new Vector2(0.5f), new Vector2(0, top), new Vector2(560, 80)), AgreeManager.Of(engine).Title, 48, ink);
        UiBuilder.Text(UiBuilder.Rect(panel, "Intro", new Vector2(0.5f), new Vector2(0, top - 90), new Vector2(560, 80)), AgreeTexts.Intro, 28, ink).BestFit = true;

        var script = canvas.AddComponent<AgreeSceneScript>();
        // A running position, lowered as each element is placed. With notifications the rows sit
        // at 190, 80, -30 and -140, the "all" button at -270 and the last buttons at -390; without
        // them the values are 100, -10, -140 and -260.
        var y = top - 200;
        // Assigning the property also hooks the tick's Changed to Refresh, so use the property and
        // not a private field. Without an address in the settings the row simply has no view
        // button.
        script.Terms = Row(script, panel, "Terms", AgreeTexts.Terms, y, engine.Services.Settings.Find("agreeTermsUrl"));
        script.Privacy = Row(script, panel, "Privacy", AgreeTexts.Privacy, y -= 110, engine.Services.Settings.Find("agreePrivacyUrl"));
        if (notification)
        {
            script.Push = Row(script, panel, "Push", AgreeTexts.Push, y -= 110, null);
            script.Night = Row(script, panel, "Night", AgreeTexts.Night, y -= 110, null);
        }
        var all = UiBuilder.Button(panel, "btn_all", new Vector2(0.5f), new Vector2(0, y -= 130), new Vector2(520, 90), Resources.LoadSprite(AssetNames.Ui("btn_blue")), AgreeTexts.All, 34);
        all.OnClick.AddListener(script.TickAll);
        var accept = PopupStyle.Button(Resources, panel, "btn_agree", new Vector2(0.5f), new Vector2(130, y -= 120), "btn_green", AgreeTexts.Accept, 30);
        accept.OnClick.AddListener(script.Accept);
        script.AcceptButton = accept;
        // Uses y unchanged, so that decline stands beside accept on one line.
        var decline = PopupStyle.Button(Resources, panel, "btn_decline", new Vector2(0.5f), new Vector2(-130, y), "btn_grey", AgreeTexts.Decline, 30);
        decline.OnClick.AddListener(AgreeManager.Of(engine).Decline);
        script.Notice = Notice(canvas, out script.NoticeText);
        // Nothing has called Refresh since AcceptButton was set, so this first call puts the
        // button into its disabled, dimmed look while no box is ticked.
        script.Refresh();
    }

    /// <summary>The hidden notice over the screen, with its message and an OK button that closes it.</summary>
    private Node Notice(Node canvas, out UiText message)
    {
        var notice = UiBuilder.Stretch(canvas, "Notice");
        UiBuilder.Image(UiBuilder.Stretch(notice, "bg"), null, Color.Black.WithAlpha(PopupStyle.MessageDimAlpha));
        var panel = PopupStyle.Panel(Resources, notice, "content", new Vector2(600, 460));
        message = UiBuilder.Text(UiBuilder.Rect(panel, "Text_Mes", new Vector2(0.5f), new Vector2(0, 50), new Vector2(520, 260)), string.Empty, 30, PopupStyle.Ink);
        message.BestFit = true;
        // The message contains a page address of unknown length, so the text may shrink to the
        // smallest size allowed.
        message.MinSize = UiBuilder.SmallestFit;
        var ok = PopupStyle.Button(Resources, panel, "btn_ok", new Vector2(0.5f, 0f), new Vector2(0, 80), "btn_blue", AgreeTexts.Ok);
        ok.OnClick.AddListener(() => notice.SetActive(false));
        notice.SetActive(false);
        return notice;
    }

    /// <summary>A tick box with its label and, for a document, a button that opens it.</summary>
    private AgreeSceneScript.Tick Row(AgreeSceneScript script, Node panel, string name, string label, float y, string? url)
    {
        var row = UiBuilder.Rect(panel, name, new Vector2(0.5f), new Vector2(0, y), new Vector2(580, 90));
        var box = UiBuilder.Button(row, "btn_check", new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(70, 70), Resources.LoadSprite(AssetNames.Ui("panel_inner")), string.Empty);
        var mark = UiBuilder.Stretch(box.Node, "Check", 8, 8, 8, 8);
        UiBuilder.Image(mark, Resources.LoadSprite(AssetNames.Ui("icon_check"))).RaycastTarget = false;
        // The mark's active state is the tick's only storage, so hiding it here is what makes the
        // box start unticked.
        mark.SetActive(false);
        UiBuilder.Text(UiBuilder.Rect(row, "Label", new Vector2(0f, 0.5f), new Vector2(285, 0), new Vector2(380, 80)), label, 28, PopupStyle.Ink, TextAnchor.MiddleLeft).BestFit = true;
        if (url is { Length: > 0 })
        {
            var view = UiBuilder.Button(row, "btn_view", new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(100, 64), Resources.LoadSprite(AssetNames.Ui("btn_grey")), AgreeTexts.View, 26);
            // The engine is read from the script at the press, not during the build. The callback
            // reports whether the page opened, and only a failure shows the notice.
            view.OnClick.AddListener(() => script.Engine.Services.Device.OpenUrl(url, opened =>
            {
                if (!opened)
                {
                    script.NoBrowser(url);
                }
            }));
        }
        var tick = new AgreeSceneScript.Tick(mark);
        box.OnClick.AddListener(tick.Toggle);
        return tick;
    }
}
