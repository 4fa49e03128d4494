/*
 * Builds the menu's tree and fills the fields of the PopupMenu component on its root, which does
 * the menu's work afterwards. Build takes a framed panel, adds the component, then the switches
 * through the Switch helper and the other buttons from the Buttons table. A press on any of them
 * sends its name to PopupMenu.OnClick, so a name is both the node's name and the command. The
 * component and its picture pairs must exist before the switches, which use both.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// The main menu ("Popup_Menu"), built into the game scene's popup layer: the three switches on top, the buttons to
/// the other screens in two columns, and the desktop's keys and the focus ring's keys at the bottom.
/// </summary>
public sealed class MenuScreen(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public static readonly Vector2 PanelSize = new(660, 1260);
    public static readonly Vector2 SwitchSize = new(190, 190);
    /// <summary>
    /// Two columns centred at -152 and 152 span -297 to 297, which leaves 14 units between them and
    /// fits the panel's width of 660.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(290, 96);

    /// <summary>The menu's buttons to other screens, by name, label and icon, in reading order.</summary>
    public static readonly IReadOnlyList<(string Name, string Key, string Icon)> Buttons =
    [
        ("btn_stage", TextKeys.StageSelectTitle, "icon_play"),
        ("btn_shop", TextKeys.Shop, "icon_shop"),
        ("btn_language", TextKeys.Language, "icon_language"),
        ("btn_userInfo", TextKeys.Account, "icon_account"),
        ("btn_achievement", TextKeys.Achievements, "icon_achievements"),
        ("btn_reward", TextKeys.ServerGift, "icon_gift_closed"),
        ("btn_review", TextKeys.Review, "icon_review"),
        ("btn_inquiry", TextKeys.Inquiry, "icon_inquiry"),
        ("btn_share", TextKeys.Share, "icon_share"),
        ("btn_moregame", TextKeys.MoreGames, "icon_home"),
        ("btn_facebook", TextKeys.Share, "icon_social"),
    ];

    public Node Build(Node popupLayer)
    {
        // A full-strength backdrop, coloured below through the frame's "bg" child, makes this a
        // whole screen rather than a panel over the dimmed game. That child must exist, as the
        // lookup is used without a null check.
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Menu, PanelSize, 1f, backgroundButton: false, titleKey: TextKeys.Settings);
        root.GetComponent<RectTransform>()!.Stretch();
        root.Find("bg")!.GetComponent<UiImage>()!.Color = PopupStyle.StartBackground;
        root.SetParent(popupLayer);
        var menu = root.AddComponent<PopupMenu>();
        menu.mBtn_BG = [Sprite("stage_btn"), Sprite("board_costume_0")];
        // Index 0 holds the "on" picture and index 1 the "off" one. The switches start with index
        // 0.
        menu.mSoundOnOff_Image = [Sprite("icon_sound_on"), Sprite("icon_sound_off")];
        menu.mVibrationOnOff_Image = [Sprite("icon_vibration_on"), Sprite("icon_vibration_off")];

        PopupStyle.CloseButton(Resources, content);

        // The three switches are 190 wide and 210 apart, so 20 units separate them.
        var sound = Switch(content, menu, "btn_sound", -210, TextKeys.SoundSetting, menu.mSoundOnOff_Image[0]);
        (menu.mSoundBtn, menu.mSoundText, menu.mSoundIcon) = sound;
        var vibration = Switch(content, menu, "btn_vibration", 0, TextKeys.VibrationSetting, menu.mVibrationOnOff_Image[0]);
        (menu.mVibrationBtn, menu.mVibrationText, menu.mVibrationIcon) = vibration;
        menu.btnVibration = vibration.Background.Node;
        // The icon is discarded because this switch hands the menu only its background and label.
        var color = Switch(content, menu, "btn_color", 210, TextKeys.ColorPatternSetting, Sprite("icon_color_pattern_on"));
        (menu.mColorBtn, menu.mColorModeText, _) = color;

        for (var i = 0; i < Buttons.Count; i++)
        {
            var (name, key, icon) = Buttons[i];
            // Even indexes go left, odd ones right, and each pair moves down one row of 112. Index
            // 5 gives x 152 and y -224; the eleventh button, index 10, stands alone on the left at
            // -560.
            var at = new Vector2(i % 2 == 0 ? -152 : 152, -(i / 2 * 112));
            var button = UiBuilder.Button(content, name, new Vector2(0.5f, 0.64f), at, ButtonSize, Sprite("btn_purple"), key, 30).WithKey(key);
            var label = button.Node.Find("Text")!.GetComponent<RectTransform>()!;
            // The wide left inset keeps the label off the icon placed at x 48.
            label.Stretch(86, 6, 14, 6);
            UiBuilder.Picture(button.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(48, 4), new Vector2(62, 62), Sprite(icon));
            // A local of the loop body, so each listener keeps its own name. Capturing i instead
            // would read its final value, 11, on every press.
            var pressed = name;
            button.OnClick.AddListener(() => menu.OnClick(pressed));
            // Only the buttons the menu has a field for are kept. A name changed in the table but
            // not here leaves its field unset without an error.
            switch (name)
            {
                case "btn_share":
                    menu.btnShare = button.Node;
                    break;
                case "btn_review":
                    menu.btnReview = button.Node;
                    break;
                case "btn_moregame":
                    menu.btnMore = button.Node;
                    break;
                case "btn_achievement":
                    menu.btnAchievement = button.Node;
                    break;
                case "btn_facebook":
                    menu.btnFacebook = button.Node;
                    break;
            }
        }

        // The two help lines hang from the bottom edge while the rows grow downwards, so an added
        // row comes 112 units closer to them.
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_Keys", new Vector2(0.5f, 0f), new Vector2(0, 145), new Vector2(620, 90)), TextKeys.KeysHelp, 26, PopupStyle.Soft);
        UiBuilder.Localized(UiBuilder.Rect(content, "Text_KeysNavigation", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(620, 90)), TextKeys.KeysNavigationHelp, 26, PopupStyle.Soft);
        return root;
    }

    /// <summary>One switch: its background, its icon above the label.</summary>
    private (UiImage Background, UiText Label, UiImage Icon) Switch(Node content, PopupMenu menu, string name, float x, string key, Sprite? icon)
    {
        // The button's own label stays empty, since the translated one is made separately below
        // the icon.
        var button = UiBuilder.Button(content, name, new Vector2(0.5f, 1f), new Vector2(x, -250), SwitchSize, Sprite("stage_btn"), string.Empty);
        button.OnClick.AddListener(() => menu.OnClick(name));
        var picture = UiBuilder.Picture(button.Node, "Icon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(90, 90), icon);
        var label = UiBuilder.Localized(UiBuilder.Rect(button.Node, "Text", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(176, 56)), key, 28, PopupMenu.OnColour);
        return (button.Node.GetComponent<UiImage>()!, label, picture);
    }

    /// <summary>
    /// The result may be null when nothing is loaded; callers pass it on as it is.
    /// </summary>
    private Sprite? Sprite(string name) => Resources.LoadSprite(AssetNames.Ui(name));
}
