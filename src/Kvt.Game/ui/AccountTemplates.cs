/*
 * Registers a builder method for each account popup under its asset name, and each builder returns
 * a finished node tree. The builders follow one path: PopupStyle.Frame makes the root and the
 * content panel, the popup's behaviour is added to the root, widgets are placed in the panel, and
 * those the behaviour needs later are stored in its fields. Clicks are wired to the behaviour's
 * own handlers, so the templates hold layout and wiring but no account logic. Wide and Input
 * supply the button and text field shapes that several popups share.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// The account screens under "Prefab/Popup/{name}": the account popup, the sign-in progress, the data choice, the
/// user info, the account deletion and the deletion waiting to happen, and the desktop account's own sign-in.
/// </summary>
public sealed class AccountTemplates(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// One builder instance serves all the registrations; the catalog gets delegates, so
    /// registering builds no nodes. Each builder passes the same PopupNames constant to Frame that
    /// is used for its key here, so a new popup needs the constant in both places.
    /// </summary>
    public static void Register(ResourceCatalog catalog)
    {
        var b = new AccountTemplates(catalog);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.Account), b.BuildAccount);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.LoginProgress), b.BuildLoginProgress);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.DataSave), b.BuildDataSave);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.UserInfo), b.BuildUserInfo);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.UserLeave), b.BuildUserLeave);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.LeaveCancel), b.BuildLeaveCancel);
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.PlatformAccount), b.BuildPlatformAccount);
    }

    /// <summary>
    /// Offsets are measured from the anchor to the centre of the element, so positions under Top
    /// have a negative y and those over Bottom a positive one. A box 200 high at -220 spans 120 to
    /// 320 below the panel's top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A wide button with a localised label.</summary>
    private UiButton Wide(Node parent, string name, Vector2 anchor, Vector2 position, string sprite, string key, float width = 440, int size = 34, Color? colour = null)
    {
        // The button's own caption stays empty because the text is a separate child: that way it
        // can carry a localisation key, its insets and a minimum size of 20 for long translations.
        var button = UiBuilder.Button(parent, name, anchor, position, new Vector2(width, 92), Ui(sprite), string.Empty);
        var label = UiBuilder.Localized(UiBuilder.Stretch(button.Node, "Text", 18, 12, 18, 8), key, size, colour ?? Color.White, minSize: 20);
        // Only the default white label gets the dark outline; a colour passed by the caller is
        // used plain.
        if (colour is null)
        {
            label.Outline = Color.Black.WithAlpha(0.28f);
        }
        return button;
    }

    /// <summary>A text input field with its placeholder.</summary>
    private UiInputField Input(Node parent, string name, Vector2 position, string? placeholderKey, int limit)
    {
        var field = UiBuilder.Rect(parent, name, Top, position, new Vector2(520, 90));
        UiBuilder.Image(field, Ui("input_field"), null, ImageType.Sliced);
        var input = field.AddComponent<UiInputField>();
        input.CharacterLimit = limit;
        // The typed text and the placeholder fill the same inset area (24 at the sides, 8 above
        // and below), so the hint sits where the typing will appear. Change both insets together.
        input.TextComponent = UiBuilder.Text(UiBuilder.Stretch(field, "Text", 24, 8, 24, 8), string.Empty, 34, PopupStyle.Ink);
        input.TextComponent.BestFit = true;
        var placeholder = UiBuilder.Stretch(field, "Placeholder", 24, 8, 24, 8);
        // Without a key the placeholder is a plain value text with no wording of its own, left for
        // the popup to fill. BuildUserLeave relies on this and hands the placeholder to its popup.
        input.Placeholder = placeholderKey is null ? UiBuilder.Value(placeholder, 30, PopupStyle.Soft) : UiBuilder.Localized(placeholder, placeholderKey, 30, PopupStyle.Soft, minSize: 20);
        return input;
    }

    private Node BuildAccount()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Account, new Vector2(600, 520), PopupStyle.MessageDimAlpha, titleKey: TextKeys.Account);
        var popup = root.AddComponent<PopupAccount>();
        PopupStyle.CloseButton(Resources, content);
        // The order in these arrays matters, since the lines below take the picture from
        // sp_icon[0] and the button from sp_btn[1].
        popup.sp_icon = [Ui("icon_account")];
        popup.sp_btn = [Ui("btn_grey"), Ui("stage_btn")];
        popup.mImage_icon = UiBuilder.Picture(content, "Image_icon", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(150, 150), popup.sp_icon[0]);
        var login = UiBuilder.Button(content, "btn_Login", Bottom, new Vector2(0, 96), new Vector2(460, 100), popup.sp_btn[1], string.Empty);
        // The label starts in PopupAccount.EnabledLabel to go with sp_btn[1], so the template
        // begins in the enabled look; a change of state has to set the sprite and the label colour
        // together.
        popup.mText_BtnLogin = UiBuilder.Localized(UiBuilder.Stretch(login.Node, "Text", 20, 12, 20, 8), TextKeys.SignIn, 34, PopupAccount.EnabledLabel, minSize: 20);
        login.OnClick.AddListener(popup.OnClick);
        popup.mBtnLogin = login;
        return root;
    }

    private Node BuildLoginProgress()
    {
        // The frame is asked for no background button and no close button is added, which leaves
        // btn_Cancel as the control this method offers for leaving the popup.
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.LoginProgress, new Vector2(560, 360), PopupStyle.MessageDimAlpha, backgroundButton: false);
        var popup = root.AddComponent<PopupLoginProgress>();
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Mes", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(480, 110)), TextKeys.SigningIn, 38, PopupStyle.Ink);
        var cancel = PopupStyle.Button(Resources, content, "btn_Cancel", new Vector2(0.5f, 0.2f), Vector2.Zero, "btn_grey", TextKeys.Cancel).WithKey(TextKeys.Cancel);
        cancel.OnClick.AddListener(popup.OnClick);
        return root;
    }

    private Node BuildDataSave()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.DataSave, new Vector2(640, 700), PopupStyle.MessageDimAlpha, backgroundButton: false, titleKey: TextKeys.DataSave);
        var popup = root.AddComponent<PopupDataSave>();
        // A value text rather than a localised one: the wording is left to the popup, which
        // reaches it through TextMes. The box spans 130 to 470 below the top of the 700 high
        // panel, clear of the buttons centred 90 above the bottom.
        popup.TextMes = UiBuilder.Value(UiBuilder.Rect(content, "TextMes", Top, new Vector2(0, -300), new Vector2(560, 340)), 32, PopupStyle.Ink);
        popup.TextMes.MinSize = 20;
        var load = PopupStyle.Button(Resources, content, "btn_Load", Bottom, new Vector2(-145, 90), "btn_blue", TextKeys.DataLoadChoice).WithKey(TextKeys.DataLoadChoice);
        // Both choices share one handler and differ only in the string passed. Renaming the node
        // does not change that string, so keep the two and the handler in step.
        load.OnClick.AddListener(() => popup.OnClick("btn_Load"));
        var save = PopupStyle.Button(Resources, content, "btn_Save", Bottom, new Vector2(145, 90), "btn_green", TextKeys.DataSaveChoice).WithKey(TextKeys.DataSaveChoice);
        save.OnClick.AddListener(() => popup.OnClick("btn_Save"));
        // Not the manager's close button: this popup is shown without the back key, and its close signs out.
        var close = UiBuilder.Button(content, "btn_close", new Vector2(1f, 1f), new Vector2(-46, -46), new Vector2(78, 78), Ui("icon_close"), string.Empty);
        close.OnClick.AddListener(popup.OnClick_Close);
        return root;
    }

    private Node BuildUserInfo()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.UserInfo, new Vector2(620, 960), PopupStyle.DimAlpha, titleKey: TextKeys.Account);
        var popup = root.AddComponent<PopupUserInfo>();
        // The panel and the close button are kept as nodes, so the popup can reach them after the
        // template is built.
        popup.mBoard = content;
        popup.mBtnClose = PopupStyle.CloseButton(Resources, content).Node;
        var uid = UiBuilder.Rect(content, "Uid", Top, new Vector2(0, -150), new Vector2(540, 84));
        UiBuilder.Image(uid, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        popup.mText_Uid = UiBuilder.Value(UiBuilder.Stretch(uid, "Text_Uid", 20, 8, 20, 8), 32, PopupStyle.Ink);
        popup.mText_Uid.MinSize = 20;

        // Built by hand because Wide would bind the caption to one fixed key, while this one is a
        // value text held in mText_AccountLink. Size, insets and outline repeat those of Wide so
        // that it matches the buttons below.
        var link = UiBuilder.Button(content, "btn_AccountLink", Top, new Vector2(0, -260), new Vector2(440, 92), Ui("btn_yellow"), string.Empty);
        popup.mText_AccountLink = UiBuilder.Value(UiBuilder.Stretch(link.Node, "Text", 18, 12, 18, 8), 34, Color.White);
        popup.mText_AccountLink.MinSize = 20;
        popup.mText_AccountLink.Outline = Color.Black.WithAlpha(0.28f);
        link.OnClick.AddListener(() => popup.OnClick("btn_AccountLink"));
        popup.btn_AccountLink = link.Node;

        (string Name, string Key, string Sprite)[] buttons =
        [
            ("btn_DataSave", TextKeys.DataSave, "btn_blue"),
            ("btn_Logout", TextKeys.Logout, "btn_grey"),
            ("btn_UserLeave", TextKeys.AccountDelete, "btn_red"),
            ("btn_GDPR", TextKeys.PrivacySettings, "btn_purple"),
        ];
        // Rows are 112 apart for buttons 92 high, a gap of 20: the centres fall at -380, -492,
        // -604 and -716. The last one ends 762 below the top, which leaves room in the 960 high
        // panel for the version text centred at 910.
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, sprite) = buttons[i];
            var button = Wide(content, name, Top, new Vector2(0, -380 - (i * 112)), sprite, key);
            // The name is declared inside the loop body, so each listener captures its own copy;
            // declared outside, all the buttons would report the last name.
            button.OnClick.AddListener(() => popup.OnClick(name));
            // Stores the node in the field that belongs to its name. There is no default case, so
            // a new entry in the table without a case here would be shown and clickable but
            // unknown to the popup's fields.
            switch (name)
            {
                case "btn_DataSave":
                    popup.mBtnDataSave = button.Node;
                    break;
                case "btn_Logout":
                    popup.mBtnLogOut = button.Node;
                    break;
                case "btn_UserLeave":
                    popup.mBtnUserLeave = button.Node;
                    break;
                case "btn_GDPR":
                    popup.mBtnGDPR = button.Node;
                    break;
            }
        }
        // Left without text here; the popup holds the field to fill it.
        popup.mText_version = UiBuilder.Value(UiBuilder.Rect(content, "Text_version", Bottom, new Vector2(0, 50), new Vector2(300, 44)), 26, PopupStyle.Soft);
        return root;
    }

    private Node BuildUserLeave()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.UserLeave, new Vector2(640, 780), PopupStyle.MessageDimAlpha, titleKey: TextKeys.AccountDelete);
        var popup = root.AddComponent<PopupUserLeave>();
        PopupStyle.CloseButton(Resources, content);
        // The three blocks stack without touching: this message spans 120 to 320 below the top,
        // the phrase box 342 to 418 and the input 445 to 535. Making one taller means moving those
        // under it.
        popup.mTextMes_1 = UiBuilder.Value(UiBuilder.Rect(content, "Text_Mes_1", Top, new Vector2(0, -220), new Vector2(560, 200)), 30, PopupStyle.Ink);
        popup.mTextMes_1.MinSize = 20;
        var phrase = UiBuilder.Rect(content, "Phrase", Top, new Vector2(0, -380), new Vector2(520, 76));
        UiBuilder.Image(phrase, Ui("panel_inner"), null, ImageType.Sliced).RaycastTarget = false;
        popup.mTextMes_2 = UiBuilder.Value(UiBuilder.Stretch(phrase, "Text_Mes_2", 16, 6, 16, 6), 34, Color.FromHex("#c0392b"));
        popup.mTextMes_2.MinSize = 20;
        // The null key gives a placeholder without wording, and 40 caps the typed length, so a
        // confirmation phrase longer than that could not be typed in full.
        var input = Input(content, "InputField", new Vector2(0, -490), null, 40);
        // Holds the input field component and not a text, whatever the name suggests; the
        // placeholder is passed on separately so that the popup can word it.
        popup.mText_Input = input;
        popup.mText_Placeholder = input.Placeholder;
        var yes = PopupStyle.Button(Resources, content, "btn_Yes", Bottom, new Vector2(145, 90), "btn_red", TextKeys.AccountDelete).WithKey(TextKeys.AccountDelete);
        yes.OnClick.AddListener(() => popup.OnClick("btn_Yes"));
        var no = PopupStyle.Button(Resources, content, "btn_No", Bottom, new Vector2(-145, 90), "btn_grey", TextKeys.Cancel).WithKey(TextKeys.Cancel);
        no.OnClick.AddListener(() => popup.OnClick("btn_No"));
        return root;
    }

    private Node BuildLeaveCancel()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.LeaveCancel, new Vector2(640, 640), PopupStyle.MessageDimAlpha, backgroundButton: false);
        // The frame has no background button and no close button is added, so the two buttons
        // below are the choices this method offers.
        var popup = root.AddComponent<PopupLeaveCancel>();
        popup.mTextMes = UiBuilder.Value(UiBuilder.Rect(content, "Text_Mes", Top, new Vector2(0, -220), new Vector2(560, 340)), 32, PopupStyle.Ink);
        popup.mTextMes.MinSize = 20;
        var cancel = PopupStyle.Button(Resources, content, "btn_LeaveCancel", Bottom, new Vector2(145, 90), "btn_green", TextKeys.LeaveCancel).WithKey(TextKeys.LeaveCancel);
        cancel.OnClick.AddListener(() => popup.OnClick("btn_LeaveCancel"));
        // The name btn_OK stands for leaving the game, as its label key shows; it does not confirm
        // the deletion or its cancelling.
        var quit = PopupStyle.Button(Resources, content, "btn_OK", Bottom, new Vector2(-145, 90), "btn_grey", TextKeys.GameExit).WithKey(TextKeys.GameExit);
        quit.OnClick.AddListener(() => popup.OnClick("btn_OK"));
        return root;
    }

    private Node BuildPlatformAccount()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.PlatformAccount, new Vector2(620, 780), PopupStyle.MessageDimAlpha, titleKey: TextKeys.Account);
        var popup = root.AddComponent<PopupPlatformAccount>();
        PopupStyle.CloseButton(Resources, content);
        // The length limits come from the popup's own constants, so the field and the popup work
        // from one number.
        popup.mInputName = Input(content, "InputName", new Vector2(0, -160), TextKeys.AccountNameHint, PopupPlatformAccount.NameMax);
        var password = Input(content, "InputPassword", new Vector2(0, -270), TextKeys.PasswordHint, PopupPlatformAccount.PasswordMax);
        // Masking is switched on for this field alone; Input leaves it untouched for its other
        // callers.
        password.Masked = true;
        popup.mInputPassword = password;
        popup.mText_Message = UiBuilder.Value(UiBuilder.Rect(content, "Text_Message", Top, new Vector2(0, -410), new Vector2(540, 150)), 28, PopupStyle.Soft);
        popup.mText_Message.MinSize = 20;
        var signIn = Wide(content, "btn_SignIn", Bottom, new Vector2(0, 210), "btn_blue", TextKeys.SignInAlternative);
        signIn.OnClick.AddListener(() => popup.OnClick("btn_SignIn"));
        popup.mBtnSignIn = signIn.Node;
        // Both fields name the sign-in button as their submit button. Register is added to neither
        // list, so creating an account takes a press on its own button.
        popup.mInputName.SubmitButtons.Add(signIn);
        password.SubmitButtons.Add(signIn);
        var register = Wide(content, "btn_Register", Bottom, new Vector2(0, 90), "btn_green", TextKeys.AccountRegister);
        register.OnClick.AddListener(() => popup.OnClick("btn_Register"));
        popup.mBtnRegister = register.Node;
        return root;
    }
}
