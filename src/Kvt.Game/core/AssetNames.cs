namespace Kvt.Game.Core;

/// <summary>
/// Every resource path of the game's artwork, sounds and fonts, built in one place so the screens, the
/// generators and the asset check agree on each name. Paths are relative to the assets folder and carry no
/// file extension, the way the game loads them.
/// </summary>
public static class AssetNames
{
    /// <summary>Costumes per type (caps, ball sets, backgrounds).</summary>
    public const int CostumeCount = 12;

    /// <summary>Ball colours of a stage (letters "a" to "l").</summary>
    public const int ColourCount = 12;

    public const string BallFolder = "Image/Ball/";
    public const string SpriteFolder = "Image/Sprite/";
    public const string CylinderFolder = "Image/Cylinder/";
    public const string BackgroundFolder = "Image/BG/";
    public const string FlagFolder = "Image/Flag/middle/";
    public const string UiFolder = "Image/UI/";
    public const string ShopFolder = "Image/Shop/";
    public const string SoundFolder = "Sound/";
    public const string FontFolder = "Fonts/";

    /// <summary>Templates built in code: the board's pieces and, under <see cref="PopupFolder"/>, the popups.</summary>
    public const string TemplateFolder = "Prefab/";
    public const string PopupFolder = "Prefab/Popup/";

    /// <summary>"Prefab/Popup/{name}": the template of a popup, by its name (see <c>Ui.PopupNames</c>).</summary>
    public const string PopupFormat = "Prefab/Popup/{0}";

    /// <summary>"Prefab/PreCylinder_{capacity}": the cylinder of a board of that capacity.</summary>
    public const string CylinderTemplateFormat = "Prefab/PreCylinder_{0}";

    /// <summary>One row of a ranking list.</summary>
    public const string RankingRowTemplate = "Prefab/PreRanking";

    /// <summary>The ball template, with its "?" cover and colour-blind pattern.</summary>
    public const string BallTemplate = "Prefab/PreBall";

    /// <summary>Effect templates ("VFX/{name}").</summary>
    public const string EffectFolder = "VFX/";

    /// <summary>"FX_Stopper_{cap}": the name of a cap's completion effect, under <see cref="EffectFolder"/>.</summary>
    public const string StopperEffectNameFormat = "FX_Stopper_{0}";

    /// <summary>"VFX/FX_Stopper_{cap}": the template of a cap's completion effect (caps 1 to 12).</summary>
    public const string StopperEffectFormat = "VFX/FX_Stopper_{0}";

    /// <summary>"Fonts/{name}": a font by the name the language table gives it.</summary>
    public const string FontFormat = "Fonts/{0}";

    /// <summary>The flag shown when a country has no picture.</summary>
    public const string NoFlag = "none";

    public static string Ball(int set, int colour) => $"{BallFolder}ball_{set}_{colour}";

    public static string BallQuestion(int set) => $"{BallFolder}ball_{set}_question";

    public static string ColorPattern(int colour) => $"{SpriteFolder}color_blind_pattern_{colour}";

    public static string Cylinder(int maxFloor, int floor) => $"{CylinderFolder}cylinder_{maxFloor}_{floor}";

    public static string Stopper(int costume) => $"{CylinderFolder}cylinder_stopper{costume}";

    public static string Background(int costume) => $"{BackgroundFolder}bg_{costume}";

    public static string BackgroundColor(int costume) => $"{BackgroundFolder}bg_{costume}_color";

    public static string BackgroundPattern(int costume) => $"{BackgroundFolder}bg_pattern_{costume}";

    public static string Flag(string code) => FlagFolder + code;

    public static string Popup(string name) => PopupFolder + name;

    public static string CylinderTemplate(int maxFloor) => Invariant(CylinderTemplateFormat, maxFloor);

    public static string Effect(string name) => EffectFolder + name;

    public static string StopperEffectName(int cap) => Invariant(StopperEffectNameFormat, cap);

    public static string StopperEffect(int cap) => Invariant(StopperEffectFormat, cap);

    public static string Font(string name) => FontFolder + name;

    public static string Ui(string name) => UiFolder + name;

    /// <summary>The shop's picture of costume <paramref name="number"/> (from 0) of type 1 (cap), 2 (balls) or 3 (background).</summary>
    public static string ShopCostume(int type, int number) => $"{ShopFolder}costume_{type}_{number}";

    /// <summary>Backgrounds drawn as a colour field under a drifting pattern; the others are one picture.</summary>
    public static readonly IReadOnlyList<int> PatternBackgrounds = [1, 3, 5, 7, 9, 11];

    /// <summary>Flag pictures by upper-case ISO 3166-1 alpha-2 code, as ranking names carry them ("KR_name").</summary>
    public static readonly IReadOnlyList<string> FlagCodes =
    [
        "KR", "US", "JP", "CN", "TW", "HK", "DE", "FR", "IT", "ES", "GB", "BR", "PT", "RU", "TR", "TH", "VN",
        "ID", "IN", "MX", "CA", "AU", "PH", "MY", "SG", "NL", "PL", "SA", "AE", "AR", "SE", "UA", "CH", "BE",
        "AT", "NG", "EG", "IE", "NO", "DK", "FI", "CL", "CO",
    ];

    /// <summary>White particle pictures of the effects, tinted by each emitter ("Image/Sprite/fx_star").</summary>
    public static readonly IReadOnlyList<string> EffectParticles =
        ["fx_dot", "fx_spark", "fx_star", "fx_heart", "fx_leaf", "fx_flake", "fx_square", "fx_ring", "fx_diamond"];

    public static string EffectParticle(string name) => SpriteFolder + name;

    /// <summary>Nine-slice frames, buttons and bars of the screens.</summary>
    public static readonly IReadOnlyList<string> UiFrames =
    [
        "panel", "panel_inner", "panel_dark", "popup_frame", "popup_title",
        "btn_green", "btn_blue", "btn_yellow", "btn_red", "btn_grey", "btn_purple",
        "tab_on", "tab_off", "board_costume_0", "board_costume_1", "board_costume_2",
        "gauge_bg", "gauge_fill", "input_field", "toast", "badge", "stage_btn", "stage_btn_open",
    ];

    /// <summary>Single pictures of the screens.</summary>
    public static readonly IReadOnlyList<string> UiPictures =
    [
        "red_dot", "hand", "logo", "dim", "slider_knob", "stage_stars_0", "stage_stars_1", "stage_stars_2", "stage_stars_3",
    ];

    /// <summary>Icons of the screens' buttons and labels.</summary>
    public static readonly IReadOnlyList<string> UiIcons =
    [
        "icon_gold", "icon_gold_pile", "icon_undo", "icon_extra_cylinder", "icon_menu", "icon_quest", "icon_ranking",
        "icon_gift_closed", "icon_gift_open", "icon_star_empty", "icon_star_full", "icon_medal_1", "icon_medal_2",
        "icon_medal_3", "icon_lock", "icon_sound_on", "icon_sound_off", "icon_vibration_on", "icon_vibration_off",
        "icon_color_pattern_on", "icon_color_pattern_off", "icon_shop", "icon_language", "icon_account",
        "icon_achievements", "icon_share", "icon_review", "icon_inquiry", "icon_social", "icon_close", "icon_back",
        "icon_retry", "icon_home", "icon_settings", "icon_play", "icon_plus", "icon_clock", "icon_video",
        "icon_check", "icon_infinite", "icon_hidden", "icon_move", "icon_tab_gold", "icon_tab_stopper",
        "icon_tab_ball", "icon_tab_background", "icon_perfect", "icon_hint", "icon_hint_arrow", "icon_hint_dot",
    ];

    /// <summary>The sound effects, by the order of the game's sound table.</summary>
    public static readonly IReadOnlyList<string> SoundEffects =
    [
        "button_click", "ball_select", "ball_move", "color_success", "undo_use", "slot_use", "box_open",
        "costume_open", "star_score", "clear", "star_score_1", "star_score_2", "star_score_3",
    ];

    /// <summary>Font files by the name the game loads ("Fonts/Together"), with their file names.</summary>
    public static readonly IReadOnlyDictionary<string, string> Fonts = new Dictionary<string, string>
    {
        ["Together"] = "Together.ttf",
        ["NotoSansThai-Bold"] = "NotoSansThai-Bold.ttf",
        ["NotoSans-Bold"] = "NotoSans-Bold.ttf",
        ["NotoSansDevanagari-Bold"] = "NotoSansDevanagari-Bold.ttf",
        ["NotoSansCJKjp-Bold"] = "NotoSansCJKjp-Bold.otf",
        ["NotoSansCJKsc-Bold"] = "NotoSansCJKsc-Bold.otf",
        ["NotoSansCJKtc-Bold"] = "NotoSansCJKtc-Bold.otf",
    };

    private static string Invariant(string format, int number) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, number);

    /// <summary>Every picture path the game can ask for (without ".png").</summary>
    public static IEnumerable<string> AllSprites()
    {
        for (var set = 1; set <= CostumeCount; set++)
        {
            for (var colour = 1; colour <= ColourCount; colour++)
            {
                yield return Ball(set, colour);
            }
            yield return BallQuestion(set);
        }
        for (var colour = 1; colour <= ColourCount; colour++)
        {
            yield return ColorPattern(colour);
        }
        foreach (var particle in EffectParticles)
        {
            yield return EffectParticle(particle);
        }
        foreach (var max in Puzzle.CylinderGeometry.Capacities)
        {
            for (var floor = 1; floor <= max; floor++)
            {
                yield return Cylinder(max, floor);
            }
        }
        for (var costume = 1; costume <= CostumeCount; costume++)
        {
            yield return Stopper(costume);
        }
        for (var costume = 0; costume < CostumeCount; costume++)
        {
            if (PatternBackgrounds.Contains(costume))
            {
                yield return BackgroundColor(costume);
                yield return BackgroundPattern(costume);
            }
            else
            {
                yield return Background(costume);
            }
        }
        for (var type = 1; type <= 3; type++)
        {
            for (var number = 0; number < CostumeCount; number++)
            {
                yield return ShopCostume(type, number);
            }
        }
        foreach (var code in FlagCodes)
        {
            yield return Flag(code);
        }
        yield return Flag(NoFlag);
        foreach (var name in UiFrames.Concat(UiPictures).Concat(UiIcons))
        {
            yield return Ui(name);
        }
    }
}
