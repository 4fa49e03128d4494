using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>Put on a button: every click plays the click sound.</summary>
public sealed class ButtonSound : Behaviour
{
    private UiButton? _button;

    public override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        _button?.OnClick.AddListener(Play);
    }

    public override void OnDestroy() => _button?.OnClick.RemoveListener(Play);

    private static void Play() => SoundManager.Instance.ShowSoundPlay(soundType.button_click);
}
