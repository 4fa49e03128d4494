using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The main menu: the sound, vibration and colour-pattern switches, and the buttons to the other screens. It is
/// part of the game scene; the popup manager shows it over a hidden play view.
/// </summary>
public sealed class PopupMenu : Behaviour
{
    /// <summary>A switch's label colour when on, and when off.</summary>
    public static readonly Color OnColour = new(0.203125f, 0.5078125f, 0.70703125f, 1);
    public static readonly Color OffColour = new(0.6015625f, 0.6015625f, 0.6015625f, 1);

    /// <summary>Models whose vibrator the game leaves alone: vibration is forced off and its switch hidden.</summary>
    public static readonly IReadOnlyList<string> NoVibrationModels = ["iPad", "iPod", "HPE"];

    /// <summary>Length of the vibration played as a sample when the switch is turned on.</summary>
    public const long VibrationSampleMs = 300;

    public Sprite?[] mBtn_BG = new Sprite?[2];
    public Sprite?[] mSoundOnOff_Image = new Sprite?[2];
    public Sprite?[] mVibrationOnOff_Image = new Sprite?[2];
    public UiImage? mSoundIcon;
    public UiImage? mSoundBtn;
    public UiText? mSoundText;
    public UiImage? mColorBtn;
    public UiImage? mVibrationIcon;
    public UiImage? mVibrationBtn;
    public UiText? mVibrationText;
    public UiText? mColorModeText;
    public Node? btnShare;
    public Node? btnReview;
    public Node? btnVibration;
    public Node? btnMore;
    public Node? btnAchievement;

    /// <summary>The social page's button: the desktop build has no page of its own to open.</summary>
    public Node? btnFacebook;

    public GamePlayManager? mGamePlayManager;

    private GameDataManager Data => GameDataManager.Of(Engine);

    public override void Start()
    {
        mGamePlayManager = Engine.Find(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>();
        btnShare?.SetActive(true);
        btnReview?.SetActive(true);
        if (Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS)
        {
            btnShare?.SetActive(false);
            btnMore?.SetActive(false);
            btnAchievement?.SetActive(false);
        }
        // The desktop has no share sheet, no page of other games and no social page of its own to open.
        btnShare?.SetActive(false);
        btnMore?.SetActive(false);
        btnFacebook?.SetActive(false);
        SoundOnOFF();
        VibrationOnOFF();
        ColorModeOnOFF();
        var model = Engine.Services.Device.Model;
        if (NoVibrationModels.Any(m => model.Contains(m, StringComparison.Ordinal)))
        {
            btnVibration?.SetActive(false);
            Prefs.SetBool(PrefsKeys.key_vibration_on_off, false);
        }
    }

    public void OnClick(string name)
    {
        var popups = PopupManager.Of(Engine);
        switch (name)
        {
            case "btn_sound":
                Prefs.SetBool(PrefsKeys.key_sound_on_off, !Prefs.GetBool(PrefsKeys.key_sound_on_off, true));
                SoundOnOFF();
                break;
            case "btn_vibration":
                var wasOn = Prefs.GetBool(PrefsKeys.key_vibration_on_off, true);
                Prefs.SetBool(PrefsKeys.key_vibration_on_off, !wasOn);
                VibrationOnOFF();
                if (!wasOn)
                {
                    Vibration.Vibrate(Engine, VibrationSampleMs);
                }
                break;
            case "btn_color":
                Prefs.SetBool(PrefsKeys.key_color_on_off, !Prefs.GetBool(PrefsKeys.key_color_on_off, false));
                ColorModeOnOFF();
                mGamePlayManager?.ColorModeCheck();
                break;
            case "btn_stage":
                popups.Popup_Stage();
                break;
            case "btn_shop":
                AnalyticsGameData.Of(Engine).ShopClick();
                popups.Popup_Shop();
                break;
            case "btn_language":
                popups.Popup_Language();
                break;
            case "btn_userInfo":
                popups.Popup_UserInfo();
                break;
            case "btn_achievement":
                if (Data.LoginStatus)
                {
                    AchievementManager.Of(Engine).OnShowAchievement();
                }
                else
                {
                    popups.Popup_Account();
                }
                break;
            case "btn_reward":
                GoldReward();
                break;
            case "btn_review":
                PopupManager.Of(Engine).OpenPage(Strings.MARKEY_URL(Engine.Services.Settings));
                break;
            case "btn_inquiry":
                Data.ShowInquiry();
                break;
        }
    }

    public void SoundOnOFF() => DrawSwitch(Prefs.GetBool(PrefsKeys.key_sound_on_off, true), mSoundBtn, mSoundText, mSoundIcon, mSoundOnOff_Image);

    public void VibrationOnOFF() => DrawSwitch(Prefs.GetBool(PrefsKeys.key_vibration_on_off, true), mVibrationBtn, mVibrationText, mVibrationIcon, mVibrationOnOff_Image);

    public void ColorModeOnOFF() => DrawSwitch(Prefs.GetBool(PrefsKeys.key_color_on_off, false), mColorBtn, mColorModeText, null, null);

    private void DrawSwitch(bool on, UiImage? background, UiText? label, UiImage? icon, Sprite?[]? icons)
    {
        if (icon is not null && icons is not null)
        {
            icon.Sprite = icons[on ? 0 : 1];
        }
        if (background is not null)
        {
            background.Sprite = mBtn_BG[on ? 0 : 1];
        }
        if (label is not null)
        {
            label.Color = on ? OnColour : OffColour;
        }
    }

    /// <summary>The memo of a server gift's gold.</summary>
    public const string ServerGiftMemo = "서버 보상 지급";

    /// <summary>The analytics route of a server gift.</summary>
    public const string ServerGiftRoute = "menugift";

    /// <summary>
    /// The server gift: a signed-out player is asked to sign in. For a signed-in player the game server's waiting
    /// gifts are received one by one; each gold amount is paid as free gold and shown, and no gift at all is said so.
    /// A second press while the list is on its way does nothing (the server side guards it).
    /// </summary>
    public void GoldReward()
    {
        var popups = PopupManager.Of(Engine);
        var local = LocalizationManager.Of(Engine);
        if (!Data.LoginStatus)
        {
            popups.Popup_Basic(PopupManager.BasicType.One, local.LocalizingText(TextKeys.SignInRequired), _ => { }, backClose: true);
            return;
        }
        GameServerManager.Of(Engine).GameReward(gold =>
        {
            if (gold > 0)
            {
                Data.Gold_Save(gold, GameDataManager.goldType.free, ServerGiftMemo);
                PopupManager.Of(Engine).Popup_GoldReward(gold);
                AnalyticsGameData.Of(Engine).FreeGoldPlusEvent(gold, ServerGiftRoute);
            }
            else
            {
                PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.NoGift), _ => { }, backClose: true);
            }
        });
    }
}
