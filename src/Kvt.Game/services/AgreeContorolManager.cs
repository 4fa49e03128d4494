using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Services;

/// <summary>
/// The two gates before the first board, in order: the terms agreement where it is required, then the ad consent;
/// the consent's answer decides whether rewarded ads start and with which flag, then the game moves on.
/// </summary>
public sealed class AgreeContorolManager : Singleton<AgreeContorolManager>
{
    public const string AgreeTitleKey = Presentation.TextKeys.GameTitle;

    /// <summary>Step one: the terms agreement if this device needs it, else straight on.</summary>
    public void OnShowAgree()
    {
        var agree = AgreeManager.Of(Engine);
        if (!agree.IsAgreeSceneView() || Prefs.GetBool(PrefsKeys.key_Agree, false))
        {
            OnAgreeSuccess();
            return;
        }
        agree.LoadAgreeScene(() =>
        {
            Prefs.SetBool(PrefsKeys.key_Agree, true);
            AnalyticsGameData.Of(Engine).CheckTermsEvent();
            OnAgreeSuccess();
        }, OnAgreeFailed, agree.IsNotification(), Presentation.LocalizationManager.Of(Engine).LocalizingText(AgreeTitleKey));
    }

    /// <summary>Step two: the consent answer; ads start when it is yes; then on to the game either way.</summary>
    public void OnAgreeSuccess()
    {
        UmpManager.Of(Engine).ShowPrivacyOptions(ok =>
        {
            if (ok)
            {
                GetTcfStringCheck();
            }
            GameDataManager.Of(Engine).MoreSceneLoad();
        });
    }

    /// <summary>The player declined the terms: the game closes.</summary>
    public void OnAgreeFailed() => Engine.Services.Device.Quit();

    /// <summary>Step three: outside the consent region ads start with consent; inside, consent is purpose 1's answer.</summary>
    public void GetTcfStringCheck()
    {
        var ump = UmpManager.Of(Engine);
        if (!ump.isEU)
        {
            MyApplovinManager.Of(Engine).Init(true);
            return;
        }
        ump.GetTcfString(tcf => MyApplovinManager.Of(Engine).Init(tcf.StartsWith('1')));
    }
}
