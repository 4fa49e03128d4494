using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The popup templates built so far, under "Prefab/Popup/{name}".</summary>
public static class PopupTemplates
{
    public static void Register(ResourceCatalog catalog)
    {
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.Basic), BuildBasic);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.GameExit), BuildGameExit);
    }

    private static Node BuildBasic()
    {
        var (root, content) = PopupStyle.Frame(PopupNames.Basic, new Vector2(600, 420), PopupStyle.MessageDimAlpha);
        var box = root.AddComponent<PopupBasic>();
        var mes = UiBuilder.Text(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 220)), string.Empty, 36, PopupStyle.Ink);
        mes.BestFit = true;
        box.mTextMes = mes;
        var yes = PopupStyle.Button(content, "btn_Yes", new Vector2(0.5f, 0.16f), new Vector2(140, 0), "btn_blue", TextKeys.Ok);
        yes.OnClick.AddListener(() => box.OnClick("btn_Yes"));
        box.mBtnYes = yes.Node;
        box.mText_yes = yes.Node.Find("Text")!.GetComponent<UiText>();
        var no = PopupStyle.Button(content, "btn_No", new Vector2(0.5f, 0.16f), new Vector2(-140, 0), "btn_grey", TextKeys.No).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => box.OnClick("btn_No"));
        box.mBtnNo = no.Node;
        return root;
    }

    private static Node BuildGameExit()
    {
        var (root, content) = PopupStyle.Frame(PopupNames.GameExit, new Vector2(600, 380), PopupStyle.MessageDimAlpha);
        var exit = root.AddComponent<PopupGameExit>();
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 160)), TextKeys.GameExitMessage, 36, PopupStyle.Ink);
        var yes = PopupStyle.Button(content, "btn_Yes", new Vector2(0.5f, 0.18f), new Vector2(140, 0), "btn_red", TextKeys.Yes).WithKey(TextKeys.Yes);
        yes.OnClick.AddListener(() => exit.OnClick("btn_Yes"));
        var no = PopupStyle.Button(content, "btn_No", new Vector2(0.5f, 0.18f), new Vector2(-140, 0), "btn_grey", TextKeys.No).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => exit.OnClick("btn_No"));
        exit.mMoreGane = UiBuilder.Button(content, "btn_MoreGames", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(250, 70), Resources.LoadSprite(Core.AssetNames.Ui("btn_purple")), string.Empty).Node;
        return root;
    }
}
