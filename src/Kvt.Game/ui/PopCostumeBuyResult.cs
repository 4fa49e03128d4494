using System.Numerics;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The draw result: the new costume's picture with a sparkle and the reveal sound; a tap closes it.</summary>
public sealed class PopCostumeBuyResult : Behaviour
{
    /// <summary>How much larger than its own size the drawn costume is shown.</summary>
    public const float IconScale = 1.6f;

    public UiImage? mCostumeIcon;
    public ParticleSystem? mSparkle;
    public Action? mCallback;

    public void PopupSetting(Sprite? costume, Action? callback)
    {
        mCallback = callback;
        if (mCostumeIcon is not null)
        {
            mCostumeIcon.Sprite = costume;
            if (costume is not null && mCostumeIcon.Node.GetComponent<RectTransform>() is { } rt)
            {
                rt.SizeDelta = new Vector2(costume.Width, costume.Height);
            }
        }
        mSparkle?.Play();
        SoundManager.Of(Engine).ShowSoundPlay(soundType.costume_open);
    }

    public void OnClick()
    {
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
        Node.SetActive(false);
    }
}
