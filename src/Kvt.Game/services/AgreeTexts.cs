namespace Kvt.Game.Services;

/// <summary>
/// The agreement screen's own texts. The screen is shown only on Korean-language devices, so it carries its
/// Korean texts itself, apart from the game's language table.
/// </summary>
public static class AgreeTexts
{
    public const string Intro = "게임을 시작하려면 아래 약관에 동의해 주세요.";
    public const string Terms = "서비스 이용약관 동의 (필수)";
    public const string Privacy = "개인정보 처리방침 동의 (필수)";
    public const string Push = "게임 소식 알림 받기 (선택)";
    public const string Night = "야간 알림 받기 (선택, 21시~8시)";
    public const string View = "보기";
    public const string All = "모두 동의";
    public const string Accept = "동의하고 시작";
    public const string Decline = "동의하지 않음";

    /// <summary>No browser took the page; {0} is its address, so it can be read elsewhere.</summary>
    public const string NoBrowser = "브라우저를 열 수 없습니다.\n다른 기기에서 아래 주소로 볼 수 있습니다.\n{0}";
    public const string Ok = "확인";
}
