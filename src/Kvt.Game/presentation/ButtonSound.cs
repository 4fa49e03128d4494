using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>
/// Put on a button (every button the screens build carries one): every click plays the click sound, once however
/// often it is listened for.
/// </summary>
public sealed class ButtonSound : Behaviour
{
    private UiButton? _button;

    public override void Awake() => Listen();

    /// <summary>Listens to the button's clicks again, after code has cleared its handlers (a popup's close controls).</summary>
    public void Listen()
    {
        _button ??= Node.GetComponent<UiButton>();
        _button?.OnClick.RemoveListener(Play);
        _button?.OnClick.AddListener(Play);
    }

    public override void OnDestroy() => _button?.OnClick.RemoveListener(Play);

    private static void Play() => SoundManager.Instance.ShowSoundPlay(soundType.button_click);
}
