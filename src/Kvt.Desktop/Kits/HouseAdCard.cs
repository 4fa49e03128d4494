using System.Globalization;
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Kits;

/// <summary>
/// The full-screen card the house kit shows in place of a rewarded video: one of the game's own features (its icon,
/// name and a line about it), the seconds left before the reward and a close button. It lives on its own canvas over
/// every screen and survives a scene change; the countdown runs on real time, so a paused game does not hold it.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    /// <summary>Seconds the card stays up before the reward is earned.</summary>
    public const float CountdownSeconds = 5f;

    public const string CanvasName = "Canvas_HouseAd";
    public const string CloseButtonName = "btn_HouseAdClose";

    /// <summary>Over every screen and popup of the game.</summary>
    public const int SortingOrder = 100;

    private const string BackgroundDim = "dim";
    private const string PanelInner = "panel_inner";
    private const string PanelDark = "panel_dark";
    private const string CloseIcon = "icon_close";
    private const string ClockIcon = "icon_clock";

    private Action? _finished;
    private Action? _closed;
    private Engine? _engine;
    private UiText? _countdown;
    private int _shownSeconds = -1;
    private bool _over;

    /// <summary>Seconds left before the reward.</summary>
    public float Remaining { get; private set; } = CountdownSeconds;

    public HouseAdFeature Feature { get; private set; }

    /// <summary>
    /// Builds and shows the card for a feature. <paramref name="finished"/> runs once when the countdown ends (the
    /// card then closes itself); <paramref name="closed"/> runs once when the player closes it before that.
    /// </summary>
    public static HouseAdCard Show(Engine engine, HouseAdFeature feature, Action finished, Action closed)
    {
        // Built whole before it joins the scene, so its texts take their keys' texts and fonts as they are shown.
        var canvas = new Node(CanvasName, engine);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var card = canvas.AddComponent<HouseAdCard>();
        card.Feature = feature;
        card._finished = finished;
        card._closed = closed;
        card._engine = engine;
        card.Build(canvas, feature);
        card.ShowSeconds();
        engine.Scenes.Persistent.AddRoot(canvas);
        // The back key closes the card early, as its close button does, and reaches nothing beneath it.
        engine.BackKeyOverlay = () =>
        {
            card.Close();
            return true;
        };
        return card;
    }

    /// <summary>The player closes the card before the countdown ends: no reward.</summary>
    public void Close()
    {
        if (_over)
        {
            return;
        }
        _over = true;
        Node.Destroy();
        _closed?.Invoke();
    }

    public override void Update()
    {
        if (_over)
        {
            return;
        }
        Remaining = Math.Max(0f, Remaining - Engine.Time.UnscaledDeltaTime);
        if (Remaining > 0f)
        {
            ShowSeconds();
            return;
        }
        _over = true;
        Node.Destroy();
        _finished?.Invoke();
    }

    /// <summary>A card removed from outside (its scene torn down with the engine) counts as closed early.</summary>
    public override void OnDestroy()
    {
        if (_engine?.BackKeyOverlay is not null)
        {
            _engine.BackKeyOverlay = null;
        }
        if (!_over)
        {
            _over = true;
            _closed?.Invoke();
        }
    }

    private void ShowSeconds()
    {
        var seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == _shownSeconds || _countdown is null)
        {
            return;
        }
        _shownSeconds = seconds;
        var format = LocalizationManager.Of(Engine).LocalizingText(TextKeys.HouseAdCountdown);
        _countdown.Text = string.Format(CultureInfo.InvariantCulture, format, seconds);
    }

    private Sprite? Ui(string name) => Resources.LoadSprite(AssetNames.Ui(name));

    private void Build(Node canvas, HouseAdFeature feature)
    {
        // The player's own background, dimmed, behind the card; it takes every touch, so nothing under it is pressed.
        var bg = UiBuilder.Stretch(canvas, "bg");
        UiBuilder.Image(bg, Resources.LoadSprite(AssetNames.Background(0)));
        UiBuilder.Image(UiBuilder.Stretch(bg, "dim"), Ui(BackgroundDim), Color.Black.WithAlpha(PopupStyle.MessageDimAlpha));
        bg.AddComponent<UiButton>();

        var content = PopupStyle.Panel(Resources, canvas, "content", new Vector2(660, 1040));
        var caption = UiBuilder.Rect(content, "caption", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 110));
        UiBuilder.Localized(caption, TextKeys.HouseAdCaption, 40, PopupStyle.Soft);

        var badge = UiBuilder.Rect(content, "badge", new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(320, 320));
        UiBuilder.Image(badge, Ui(PanelInner), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Picture(badge, "icon", new Vector2(0.5f), Vector2.Zero, new Vector2(240, 240), Ui(IconOf(feature)));

        var title = UiBuilder.Rect(content, "title", new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(600, 80));
        UiBuilder.Localized(title, TitleOf(feature), 44, PopupStyle.Gold).Outline = PopupStyle.TitleOutline.WithAlpha(0.6f);

        var text = UiBuilder.Rect(content, "text", new Vector2(0.5f, 1f), new Vector2(0, -740), new Vector2(560, 300));
        UiBuilder.Localized(text, TextOf(feature), 34, PopupStyle.Ink);

        var timer = UiBuilder.Rect(content, "countdown", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(520, 104));
        UiBuilder.Image(timer, Ui(PanelDark), null, ImageType.Sliced).RaycastTarget = false;
        UiBuilder.Picture(timer, "icon", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(72, 72), Ui(ClockIcon));
        _countdown = UiBuilder.Value(UiBuilder.Stretch(timer, "Text", 96, 8, 16, 8), 36, Color.White);

        var close = UiBuilder.Button(canvas, CloseButtonName, new Vector2(1f, 1f), new Vector2(-70, -70), new Vector2(96, 96), Ui(CloseIcon), string.Empty);
        close.OnClick.AddListener(Close);
    }

    /// <summary>The icon of each feature on the card.</summary>
    public static string IconOf(HouseAdFeature feature) => feature switch
    {
        HouseAdFeature.Infinite => "icon_infinite",
        HouseAdFeature.Quest => "icon_quest",
        _ => "icon_shop",
    };

    /// <summary>The feature's name, as its own screens call it.</summary>
    public static string TitleOf(HouseAdFeature feature) => feature switch
    {
        HouseAdFeature.Infinite => TextKeys.InfiniteCaption,
        HouseAdFeature.Quest => TextKeys.QuestCaption,
        _ => TextKeys.Shop,
    };

    /// <summary>The line about the feature.</summary>
    public static string TextOf(HouseAdFeature feature) => feature switch
    {
        HouseAdFeature.Infinite => TextKeys.HouseAdInfinite,
        HouseAdFeature.Quest => TextKeys.HouseAdQuest,
        _ => TextKeys.HouseAdShop,
    };
}
