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
        catalog.RegisterTemplate("Prefab/Popup/Popup_Basic", BuildBasic);
        catalog.RegisterTemplate("Prefab/Popup/Popup_GameExit", BuildGameExit);
    }

    /// <summary>A full-screen popup root with a dimmed background "bg" and a framed panel "content".</summary>
    private static (Node Root, Node Content) Frame(string name, Vector2 panelSize)
    {
        var root = new Node(name);
        root.AddComponent<RectTransform>().Stretch();
        var bg = UiBuilder.Stretch(root, "bg");
        UiBuilder.Image(bg, null, Color.Black.WithAlpha(0.55f));
        bg.AddComponent<UiButton>();
        var content = UiBuilder.Rect(root, "content", new Vector2(0.5f), Vector2.Zero, panelSize);
        UiBuilder.Image(content, Resources.LoadSprite("Image/UI/popup_frame"), null, ImageType.Sliced);
        root.SetActive(false);
        return (root, content);
    }

    private static Node BuildBasic()
    {
        var (root, content) = Frame("Popup_Basic", new Vector2(600, 420));
        var box = root.AddComponent<PopupBasic>();
        var mes = UiBuilder.Text(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 220)), string.Empty, 36, Color.FromHex("#2b3550"));
        mes.BestFit = true;
        box.mTextMes = mes;
        var yes = UiBuilder.Button(content, "btn_Yes", new Vector2(0.5f, 0.16f), new Vector2(140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_blue"), TextKeys.Ok, 34);
        yes.OnClick.AddListener(() => box.OnClick("btn_Yes"));
        box.mBtnYes = yes.Node;
        box.mText_yes = yes.Node.Find("Text")!.GetComponent<UiText>();
        var no = UiBuilder.Button(content, "btn_No", new Vector2(0.5f, 0.16f), new Vector2(-140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_grey"), TextKeys.No, 34).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => box.OnClick("btn_No"));
        box.mBtnNo = no.Node;
        return root;
    }

    private static Node BuildGameExit()
    {
        var (root, content) = Frame("Popup_GameExit", new Vector2(600, 380));
        var exit = root.AddComponent<PopupGameExit>();
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 160)), TextKeys.GameExitMessage, 36, Color.FromHex("#2b3550"));
        var yes = UiBuilder.Button(content, "btn_Yes", new Vector2(0.5f, 0.18f), new Vector2(140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_red"), TextKeys.Yes, 34).WithKey(TextKeys.Yes);
        yes.OnClick.AddListener(() => exit.OnClick("btn_Yes"));
        var no = UiBuilder.Button(content, "btn_No", new Vector2(0.5f, 0.18f), new Vector2(-140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_grey"), TextKeys.No, 34).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => exit.OnClick("btn_No"));
        exit.mMoreGane = UiBuilder.Button(content, "btn_MoreGames", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(250, 70), Resources.LoadSprite("Image/UI/btn_purple"), string.Empty).Node;
        return root;
    }
}
