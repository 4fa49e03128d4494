using System.Collections;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Server;

/// <summary>
/// The logo scene's start-up: the language, the stage file once per process, the sign-in unless the device is a
/// guest's or already signed in, then, once the logo has played, the first-pass work, the progress from the store,
/// the open stage, and the agreement and consent, which move on to the game.
/// </summary>
public sealed class LogoScript : Behaviour
{
    public const string LogoAni = "LogoAni";

    public Animation? mLogoAnimation;
    public bool mLogoAni = true;

    public override void Start() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        AdjustManager.Of(Engine).Initialize();
        LocalizationManager.Of(Engine).Intit();
        mLogoAnimation?.Play(LogoAni);
        var data = GameDataManager.Of(Engine);
        if (!data.firstInit)
        {
            yield return FileManager.Of(Engine).StageFileRead();
        }
        AnalyticsGameData.Of(Engine).LoadCI();
        var user = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
        if (user == Strings.GUEST_LOGIN || data.LoginStatus)
        {
            StartRoutine(GameStart());
        }
        else
        {
            LoginManager.Of(Engine).InitLogin(GpgsLoginCallback, false);
        }
    }

    /// <summary>The sign-in's answer, whatever it is, goes on to the game.</summary>
    public void GpgsLoginCallback(bool success)
    {
        _ = success;
        StartRoutine(GameStart());
    }

    public IEnumerator GameStart()
    {
        while (mLogoAni)
        {
            yield return Wait.Seconds(0.1f);
        }
        var data = GameDataManager.Of(Engine);
        if (!data.firstInit)
        {
            data.firstInit = true;
            var country = Engine.Services.Device.CountryCode;
            data.NationalCode = string.IsNullOrEmpty(country) ? null : country;
            data.firstMoreGame = Prefs.GetBool(PrefsKeys.key_first_play, false);
        }
        GameServerManager.Of(Engine).StageStarScoreSetting();
        data.mOpenStageCount = data.GetOpenStage();
        AnalyticsGameData.Of(Engine).FirstLoginEvent();
        AgreeContorolManager.Of(Engine).OnShowAgree();
    }

    /// <summary>The logo animation's end event.</summary>
    public void LogoAniEnd() => mLogoAni = false;
}
