/*
 * Registers three named scenes with the engine, each paired with a builder that fills an empty
 * scene in code from cameras, sprites and UI nodes. GameHost calls Register after the game's own
 * content and before it loads the first scene, so a name given in the host options is already
 * known by then. The builders share no state with one another; what they need comes from the
 * scene, the engine and the managers looked up through it.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Host;

/// <summary>Scenes for checking the hosts themselves (opened with --scene): sprites and shaped text in several scripts.</summary>
public static class CheckScenes
{
    /// <summary>
    /// Matched by name against the host's scene option; GameHost throws and lists the known names
    /// when nothing matches.
    /// </summary>
    public const string TextCheck = "TextCheckScene";

    /// <summary>A message box (title, body, yes and no) in the language of the device (--lang), through the language table.</summary>
    public const string MessageBoxCheck = "MessageBoxCheckScene";

    /// <summary>The lines the text check draws, one per script that needs shaping or a fallback face.</summary>
    public static readonly string[] Lines =
    [
        "안녕하세요! 원통 정렬 123",
        "สวัสดีครับ เรียงลูกบอล 123!",
        "नमस्ते! गेंदें छाँटें 123",
    ];

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(TextCheck, BuildTextCheck);
        // The lambda carries the engine along for the managers and resources; the text check gets
        // by with scene.Engine.
        engine.Scenes.Register(MessageBoxCheck, scene => BuildMessageBoxCheck(scene, engine));
        engine.Scenes.Register(SmallPopupsCheck, scene => BuildSmallPopupsCheck(scene, engine));
    }

    /// <summary>The play screen with three small buttons on top that open the notices no board path reaches here.</summary>
    public const string SmallPopupsCheck = "SmallPopupsCheckScene";

    /// <summary>
    /// Builds the real game screen first, then its own canvas with the openers. Each action looks
    /// up its manager when the button is clicked, not while the scene is being built.
    /// </summary>
    private static void BuildSmallPopupsCheck(Scene scene, Engine engine)
    {
        new GameScreen(engine.Resources).Build(scene);
        var canvas = UiBuilder.Canvas(scene, "Canvas_Check", 20);
        (string Name, Action Open)[] openers =
        [
            ("btn_check_reward", () => PopupManager.Of(engine).Popup_GoldReward(1234)),
            ("btn_check_goldreward", () => PopupManager.Of(engine).Popup_GoldReward(NumberText.Format(1000, LocalizationManager.Of(engine)))),
            ("btn_check_restricted", () =>
            {
                // Stored before the popup opens, because Popup_Restricted takes no argument that
                // could carry the name.
                GameDataManager.Of(engine).RestrictedNicName = "7c1e9a52-3b4d-4f0e-9a61-2d5c8e7f0b13";
                PopupManager.Of(engine).Popup_Restricted();
            }),
        ];
        for (var i = 0; i < openers.Length; i++)
        {
            var open = openers[i].Open;
            // Anchored at the corner (0, 0) with x at 30, 80 and 130: a step of 50 for a width of
            // 40 leaves 10 between neighbours.
            var button = UiBuilder.Button(canvas, openers[i].Name, new Vector2(0f, 0f), new Vector2(30 + (i * 50), 30), new Vector2(40, 40), null, string.Empty);
            button.Node.GetComponent<UiImage>()!.Color = Color.White.WithAlpha(0.15f);
            button.OnClick.AddListener(open);
        }
    }

    private static void BuildMessageBoxCheck(Scene scene, Engine engine)
    {
        var cam = scene.CreateRoot("Main Camera");
        cam.AddComponent(new Camera { Background = Color.FromHex("#20304f"), IsMain = true });

        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        var panel = PopupStyle.Panel(engine.Resources, canvas, PopupNames.Basic, new Vector2(640, 620));

        var title = UiBuilder.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(TextBoxes.Title.Width, TextBoxes.Title.Height));
        UiBuilder.Text(title, "", TextBoxes.Title.FontSize, Color.FromHex("#2b2b3a")).ShowKey(TextKeys.Logout);

        var body = UiBuilder.Rect(panel, "Text_mes", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(TextBoxes.Body.Width, TextBoxes.Body.Height));
        UiBuilder.Text(body, "", TextBoxes.Body.FontSize, Color.FromHex("#3a3a4a")).ShowKey(TextKeys.LogoutGuest);

        var size = new Vector2(TextBoxes.Button.Width - 30, TextBoxes.Button.Height);
        // The two buttons sit at -150 and 150, so their centres are 300 apart; with 30 taken off
        // the width they stay clear of each other while TextBoxes.Button.Width is below 330.
        var yes = UiBuilder.Button(panel, "btn_Yes", new Vector2(0.5f, 0f), new Vector2(-150, 80), size, engine.Resources.LoadSprite(AssetNames.Ui("btn_green")), " ", TextBoxes.Button.FontSize);
        // Relies on the button having a child named "Text" with a UiText; without it this line
        // throws.
        yes.Node.Find("Text")!.GetComponent<UiText>()!.ShowKey(TextKeys.Yes);
        var no = UiBuilder.Button(panel, "btn_No", new Vector2(0.5f, 0f), new Vector2(150, 80), size, engine.Resources.LoadSprite(AssetNames.Ui("btn_grey")), " ", TextBoxes.Button.FontSize);
        no.Node.Find("Text")!.GetComponent<UiText>()!.ShowKey(TextKeys.No);

        // Comes last, once all four texts have their keys.
        LocalizationManager.Of(engine).Intit();
    }

    /// <summary>
    /// Its texts are literals, so the result does not depend on the language table.
    /// </summary>
    private static void BuildTextCheck(Scene scene)
    {
        var cam = scene.CreateRoot("Main Camera");
        cam.AddComponent(new Camera { Background = Color.FromHex("#20304f"), IsMain = true });

        var world = scene.CreateRoot("World");
        for (var i = 0; i < 6; i++)
        {
            var ball = world.CreateChild($"Ball{i + 1}");
            // Six balls at x from -2.5 to 2.5, centred on 0; a size of 0.9 at a spacing of 1
            // leaves a gap of 0.1.
            ball.LocalPosition = new Vector3(-2.5f + i, -3.5f, 0);
            ball.AddComponent(new SpriteRenderer { Sprite = scene.Engine.Resources.LoadSprite(AssetNames.Ball(1, i + 1)), Size = new Vector2(0.9f, 0.9f) });
        }

        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        for (var i = 0; i < Lines.Length; i++)
        {
            // Anchor heights run 0.85, 0.67, 0.49. A fourth line would land at 0.31, but a fifth
            // at 0.13 would cover the button at 0.12.
            var box = UiBuilder.Rect(canvas, $"Line{i + 1}", new Vector2(0.5f, 0.85f - i * 0.18f), Vector2.Zero, new Vector2(660, 150));
            UiBuilder.Image(box, null, Color.FromHex("#2f4a7a"));
            UiBuilder.Text(UiBuilder.Stretch(box, "Text", 10, 10, 10, 10), Lines[i], 52);
        }
        var button = UiBuilder.Button(canvas, "btn_ok", new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(320, 110), null, "OK 확인");
        // The label changes on click, so a tap that arrived can be seen on the screen.
        button.OnClick.AddListener(() => button.Node.Find("Text")!.GetComponent<UiText>()!.Text = "눌림!");
    }
}
