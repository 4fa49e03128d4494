using System.Numerics;
using Kvt.Game.Platform;
using Kvt.Game.Presentation;


namespace Kvt.Game.Ui;

/// <summary>The popup templates built so far, under "Prefab/Popup/{name}".</summary>
public static class PopupTemplates
{
    public static void Register(ResourceCatalog catalog)
    {
        catalog.RegisterTemplate("Prefab/Popup/Popup_Basic", BuildBasic);
        catalog.RegisterTemplate("Prefab/Popup/Popup_GameExit", BuildGameExit);
        catalog.RegisterTemplate("Prefab/Popup/Popup_StageClear_Reward", () => BuildStageClear("Popup_StageClear_Reward", true));
        catalog.RegisterTemplate("Prefab/Popup/Popup_StageClear_Nomal", () => BuildStageClear("Popup_StageClear_Nomal", false));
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
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 160)), TextKeys.GameExitMessage, 36, Color.FromHex("#2b3550"));
        var yes = UiBuilder.Button(content, "btn_Yes", new Vector2(0.5f, 0.18f), new Vector2(140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_red"), TextKeys.Yes, 34).WithKey(TextKeys.Yes);
        yes.OnClick.AddListener(() => Engine.Current.Services.Device.Quit());
        var back = UiBuilder.Button(content, "btn_back", new Vector2(0.5f, 0.18f), new Vector2(-140, 0), new Vector2(250, 90), Resources.LoadSprite("Image/UI/btn_grey"), TextKeys.No, 34).WithKey(TextKeys.No);
        _ = back;
        return root;
    }

    private static Node BuildStageClear(string name, bool reward)
    {
        var (root, content) = Frame(name, new Vector2(620, 640));
        root.Find("bg")!.RemoveButton();
        var popup = root.AddComponent<PopupStageClear>();
        UiBuilder.Text(UiBuilder.Rect(content, "Title", new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(520, 90)), "CLEAR!", 60, Color.FromHex("#2b3550"));
        popup.mTextStars = UiBuilder.Text(UiBuilder.Rect(content, "Stars", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(520, 120)), string.Empty, 90, Color.FromHex("#ffb31a"));
        if (reward)
        {
            var gauge = UiBuilder.Rect(content, "Gauge", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(480, 50));
            UiBuilder.Image(gauge, Resources.LoadSprite("Image/UI/gauge_bg"), null, ImageType.Sliced);
            var fill = UiBuilder.Stretch(gauge, "Fill", 4, 4, 4, 4);
            popup.mGaugeFill = UiBuilder.Image(fill, Resources.LoadSprite("Image/UI/gauge_fill"), null, ImageType.Filled);
            popup.mTextGauge = UiBuilder.Text(UiBuilder.Stretch(gauge, "Percent"), string.Empty, 30);
        }
        var next = UiBuilder.Button(content, "btn_next", new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(300, 100), Resources.LoadSprite("Image/UI/btn_green"), "NEXT", 44);
        next.OnClick.AddListener(popup.OnClickNext);
        return root;
    }

    private static void RemoveButton(this Node node)
    {
        if (node.GetComponent<UiButton>() is { } b)
        {
            b.Interactable = false;
        }
    }

}
