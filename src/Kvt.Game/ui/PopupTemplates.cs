/*
 * Builds the node trees of the game's message, language, reward and exit popups, plus a test
 * popup. Each build method starts from a hidden frame made by PopupStyle.Frame, adds the popup's
 * own component to the root, hangs texts and buttons on the content panel, and stores the nodes
 * the component needs in its fields. Register hands the private build methods to the catalogue as
 * templates, while BuildQA is called directly and attaches its result to a layer itself. Every
 * method returns the root as Frame left it, inactive, so showing a popup is up to whoever receives
 * it.
 */
using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The popup templates built so far, under "Prefab/Popup/{name}".</summary>
public sealed class PopupTemplates(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// One builder serves all the templates: the method groups passed here keep it, and the
    /// catalogue it loads from, alive for as long as they are held. A new popup needs its build
    /// method and a line here under the name it will be looked up by.
    /// </summary>
    public static void Register(ResourceCatalog catalog)
    {
        var b = new PopupTemplates(catalog);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.Basic), b.BuildBasic);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.GameExit), b.BuildGameExit);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.Language), b.BuildLanguage);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.Restricted), b.BuildRestricted);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.Reward), b.BuildReward);
        catalog.RegisterTemplate(Core.AssetNames.Popup(PopupNames.GoldReward), b.BuildGoldReward);
    }

    /// <summary>The test popup, built into the popup layer (the test button opens it only in a test build).</summary>
    public Node BuildQA(Node popupLayer)
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.QA, new Vector2(600, 760), PopupStyle.MessageDimAlpha);
        // Attached here because this popup is not among the registered templates; the root is
        // still hidden at this point, so nothing shows yet.
        root.SetParent(popupLayer);
        var qa = root.AddComponent<PopupQA>();
        var gold = UiBuilder.Rect(content, "GoldBox", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(300, 64));
        UiBuilder.Picture(gold, "Icon", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(56, 56), Resources.LoadSprite(Core.AssetNames.Ui("icon_gold")));
        var box = gold.AddComponent<GoldBox>();
        box.mTextGold = UiBuilder.Value(UiBuilder.Rect(gold, "Text", new Vector2(0.5f), new Vector2(30, 0), new Vector2(200, 56)), 36, PopupStyle.Gold);
        qa.mGoldBox = box;
        // The two arrays are paired by index and must stay the same length. A name is both the
        // node's name and the argument passed to PopupQA.OnClick, so renaming one means changing
        // the handler too.
        string[] names = ["btn_gold", "btn_quest", "btn_time", "btn_stage", "btn_close"];
        string[] labels = ["+50000", "Quest reset", "Gold box now", "Clear stage", "Close"];
        for (var i = 0; i < names.Length; i++)
        {
            // The listener captures this variable, which is new on each pass. Using names[i]
            // inside the lambda would read i after the loop has ended and run past the array.
            var name = names[i];
            // Buttons are 90 high and step down by 110, leaving gaps of 20: the first sits at -170
            // and the fifth (i = 4) at -610, inside the panel's height of 760.
            var button = UiBuilder.Button(content, name, new Vector2(0.5f, 1f), new Vector2(0, -170 - (i * 110)), new Vector2(360, 90), Resources.LoadSprite(Core.AssetNames.Ui("btn_grey")), labels[i], 32);
            button.OnClick.AddListener(() => qa.OnClick(name));
        }
        return root;
    }

    /// <summary>The language choice: sixteen buttons in two columns, each language written in its own script.</summary>
    private Node BuildLanguage()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Language, new Vector2(660, 1120), PopupStyle.DimAlpha, titleKey: TextKeys.Language);
        var popup = root.AddComponent<PopupLanguage>();
        // The path exists only because a titleKey was given to Frame; without it no title node is
        // built and this field stays null.
        popup.Text_title = content.Find("title/Text")?.GetComponent<UiText>();
        // The order matters: every language button below is built with the sprite at index 1.
        popup.sp_btn = [Resources.LoadSprite(Core.AssetNames.Ui("btn_purple")), Resources.LoadSprite(Core.AssetNames.Ui("stage_btn"))];
        PopupStyle.CloseButton(Resources, content);
        var images = new List<UiImage>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            // The enum value serves as grid position, click argument and, through the order of the
            // loop, index into btn_Image. These agree only while the values run from 0 without
            // gaps.
            var i = (int)language;
            // Even values go left, odd ones right, and the integer division gives the row: value 5
            // is in the right column, row 2, at y = -170 - 224 = -394. Writing i * 112 / 2 instead
            // would set the two columns at different heights.
            var at = new Vector2(i % 2 == 0 ? -150 : 150, -170 - (i / 2 * 112));
            var button = UiBuilder.Button(content, $"btn_lang_{language}", new Vector2(0.5f, 1f), at, new Vector2(280, 96), popup.sp_btn[1], string.Empty);
            // Each name is drawn in the face its own language is played in, whatever the game's language, so the
            // Latin and Cyrillic names all share one face and none is patched from another. The box stays clear of
            // the button's border: a name on two lines shrinks instead of touching it.
            var name = UiBuilder.Stretch(button.Node, "Text", 14, 12, 14, 12).AddComponent<UiText>();
            name.Text = LanguageNames.Native[language];
            name.Font = Resources.LoadFont(Core.AssetNames.Font(LocalizationManager.FaceName(language)));
            // Best fit works between 20 and this size, so a long name shrinks but a short one
            // never grows past 32.
            name.FontSize = name.MaxSize = 32;
            name.BestFit = true;
            name.MinSize = 20;
            name.Color = PopupStyle.Ink;
            button.OnClick.AddListener(() => popup.OnClick(i));
            images.Add(button.Node.GetComponent<UiImage>()!);
        }
        // Filled in loop order, so the image at an index belongs to the button that reports the
        // same number.
        popup.btn_Image = [.. images];
        return root;
    }

    private Node BuildRestricted()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Restricted, new Vector2(620, 520), PopupStyle.MessageDimAlpha);
        var popup = root.AddComponent<PopRestricted>();
        // Filled in each time it shows: the message and the id, so no key of its own.
        popup.mText_mes = UiBuilder.Value(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(540, 300)), 32, PopupStyle.Ink);
        var inquiry = PopupStyle.Button(Resources, content, "btn_inquiry", new Vector2(0.5f, 0.14f), new Vector2(140, 0), "btn_blue", TextKeys.Inquiry).WithKey(TextKeys.Inquiry);
        inquiry.OnClick.AddListener(popup.OnClick);
        // No listener is added here: the name btn_back is what the popup manager closes a popup
        // by, so it must not be changed.
        var close = PopupStyle.Button(Resources, content, "btn_back", new Vector2(0.5f, 0.14f), new Vector2(-140, 0), "btn_grey", TextKeys.Close).WithKey(TextKeys.Close);
        return root;
    }

    /// <summary>
    /// The message text starts without a key and is handed to the popup to fill, whereas the
    /// button's label is fixed by its key.
    /// </summary>
    private Node BuildReward()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Reward, new Vector2(600, 420), PopupStyle.MessageDimAlpha);
        var popup = root.AddComponent<PopupReward>();
        UiBuilder.Picture(content, "Gold", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(120, 120), Resources.LoadSprite(Core.AssetNames.Ui("icon_gold_pile")));
        popup.mText = UiBuilder.Value(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.43f), Vector2.Zero, new Vector2(520, 100)), 36, PopupStyle.Ink);
        var ok = PopupStyle.Button(Resources, content, "btn_ok", new Vector2(0.5f, 0.16f), Vector2.Zero, "btn_blue", TextKeys.Ok).WithKey(TextKeys.Ok);
        ok.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildGoldReward()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.GoldReward, new Vector2(600, 520), PopupStyle.MessageDimAlpha, titleKey: TextKeys.RewardCaption);
        var popup = root.AddComponent<PopupGoldReward>();
        var box = UiBuilder.Picture(content, "Box", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(170, 170), Resources.LoadSprite(Core.AssetNames.Ui("icon_gift_open")));
        // The gift pops from 0.4 of its size to 1.1 at 0.35 s and settles at 1. The last keyframe
        // falls on the clip's length of 0.5 s, so a single run ends at natural size; change the
        // two together.
        popup.mAni = box.Node.AddComponent<Animation>().Add(new AnimationClip(PopupGoldReward.OpenClip, 0.5f, WrapMode.Once,
        [
            new AnimationTrack("", AnimProperty.Scale,
                new Keyframe(0f, 0.4f, 0.4f, 1, Ease.OutBack),
                new Keyframe(0.35f, 1.1f, 1.1f, 1, Ease.EaseInOut),
                new Keyframe(0.5f, 1, 1, 1)),
        ]));
        var gold = UiBuilder.Rect(content, "Gold", new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(300, 70));
        UiBuilder.Picture(gold, "Icon", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(60, 60), Resources.LoadSprite(Core.AssetNames.Ui("icon_gold")));
        popup.Text_gold = UiBuilder.Value(UiBuilder.Rect(gold, "Text_gold", new Vector2(0.5f), new Vector2(30, 0), new Vector2(200, 64)), 44, PopupStyle.Gold);
        var ok = PopupStyle.Button(Resources, content, "btn_ok", new Vector2(0.5f, 0.12f), Vector2.Zero, "btn_green", TextKeys.Ok).WithKey(TextKeys.Ok);
        ok.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildBasic()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Basic, new Vector2(600, 420), PopupStyle.MessageDimAlpha);
        var box = root.AddComponent<PopupBasic>();
        var mes = UiBuilder.Text(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 220)), string.Empty, 36, PopupStyle.Ink);
        mes.BestFit = true;
        box.mTextMes = mes;
        // Unlike No, this button gets no key, because its label is handed to the box as mText_yes
        // and a message box can word it differently.
        var yes = PopupStyle.Button(Resources, content, "btn_Yes", new Vector2(0.5f, 0.16f), new Vector2(140, 0), "btn_blue", TextKeys.Ok);
        yes.OnClick.AddListener(() => box.OnClick("btn_Yes"));
        box.mBtnYes = yes.Node;
        // Relies on the button having a child named "Text"; if that name changed, this would fail
        // with a null reference while the template is built.
        box.mText_yes = yes.Node.Find("Text")!.GetComponent<UiText>();
        var no = PopupStyle.Button(Resources, content, "btn_No", new Vector2(0.5f, 0.16f), new Vector2(-140, 0), "btn_grey", TextKeys.No).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => box.OnClick("btn_No"));
        box.mBtnNo = no.Node;
        return root;
    }

    /// <summary>
    /// The question is the same each time, so its text is bound to a key here and the component
    /// needs no reference to it.
    /// </summary>
    private Node BuildGameExit()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.GameExit, new Vector2(600, 380), PopupStyle.MessageDimAlpha);
        var exit = root.AddComponent<PopupGameExit>();
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 160)), TextKeys.GameExitMessage, 36, PopupStyle.Ink);
        var yes = PopupStyle.Button(Resources, content, "btn_Yes", new Vector2(0.5f, 0.18f), new Vector2(140, 0), "btn_red", TextKeys.Yes).WithKey(TextKeys.Yes);
        yes.OnClick.AddListener(() => exit.OnClick("btn_Yes"));
        var no = PopupStyle.Button(Resources, content, "btn_No", new Vector2(0.5f, 0.18f), new Vector2(-140, 0), "btn_grey", TextKeys.No).WithKey(TextKeys.No);
        no.OnClick.AddListener(() => exit.OnClick("btn_No"));
        // Anchored to the panel's top edge with a positive offset, so it sits 40 above that edge
        // rather than among the answers.
        exit.mMoreGane = UiBuilder.Button(content, "btn_MoreGames", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(250, 70), Resources.LoadSprite(Core.AssetNames.Ui("btn_purple")), string.Empty).Node;
        return root;
    }
}
