using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;

namespace Kvt.Game.Ui;

/// <summary>
/// The logo scene (the logo pops in and settles over about a second, then the start-up goes on) and the
/// cross-promotion scene, which passes on to the game at once in normal mode.
/// </summary>
public sealed class StartScreens(ResourceCatalog resources) : TemplateBuilder(resources)
{
    public const float LogoSeconds = 1.1f;

    public void BuildLogo(Scene scene)
    {
        UiBuilder.MainCamera(scene, PopupStyle.StartBackground);
        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        var logo = UiBuilder.Rect(canvas, "Logo", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(640, 320));
        UiBuilder.Image(logo, Resources.LoadSprite(Core.AssetNames.Ui("logo"))).PreserveAspect = true;
        var animation = canvas.AddComponent<Animation>();
        animation.Add(new AnimationClip(LogoScript.LogoAni, LogoSeconds, WrapMode.Once,
        [
            new AnimationTrack("Logo", AnimProperty.Scale,
                new Keyframe(0f, 0.6f, 0.6f, 1, Ease.OutBack),
                new Keyframe(0.45f, 1f, 1f, 1),
                new Keyframe(LogoSeconds, 1f, 1f, 1)),
            new AnimationTrack("Logo", AnimProperty.Alpha,
                new Keyframe(0f, 0f, Ease.EaseOut),
                new Keyframe(0.3f, 1f)),
        ],
        [new AnimationEvent(LogoSeconds, nameof(LogoScript.LogoAniEnd))]));
        canvas.AddComponent(new LogoScript { mLogoAnimation = animation });
        // The sign-in at start-up may need a message box (an ended sign-in, the withdrawal-pending notice).
        UiBuilder.Canvas(scene, "Canvas_Popup", 10);
        scene.CreateRoot("PopupManager").AddComponent<PopupManager>();
    }

    public void BuildMoreGame(Scene scene)
    {
        UiBuilder.MainCamera(scene, PopupStyle.StartBackground);
        scene.CreateRoot("MoreGame").AddComponent<MoreGameScript>();
    }

    /// <summary>The cross-promotion scene's script: straight on to the game.</summary>
    private sealed class MoreGameScript : Behaviour
    {
        public override void Start() => GameDataManager.Of(Engine).GameSceneLoad(Puzzle.GamePlayManager.stageType.normal);
    }
}
