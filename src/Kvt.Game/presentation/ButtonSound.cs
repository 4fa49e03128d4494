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

    /// <summary>
    /// The click handler, the first sound component's on the node for all of them, so a button with two still plays
    /// once.
    /// </summary>
    private Action? _play;

    public override void Awake() => Listen();

    /// <summary>Listens to the button's clicks again, after code has cleared its handlers (a popup's close controls).</summary>
    public void Listen()
    {
        _button ??= Node.GetComponent<UiButton>();
        _play ??= (Node.GetComponent<ButtonSound>() ?? this).Play;
        _button?.OnClick.RemoveListener(_play);
        _button?.OnClick.AddListener(_play);
    }

    public override void OnDestroy()
    {
        if (_play is not null)
        {
            _button?.OnClick.RemoveListener(_play);
        }
    }

    private void Play() => SoundManager.Of(Engine).ShowSoundPlay(soundType.button_click);
}
