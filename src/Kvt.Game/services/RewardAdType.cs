namespace Kvt.Game.Services;

/// <summary>What a rewarded ad is watched for; reported with the ad and otherwise only a label.</summary>
public enum RewardAdType
{
    stargift = 0,
    backbuy = 1,
    cupbuy = 2,
    hiddenclear = 3,
    timeclear = 4,
    moveclear = 5,
    hiddenreopen = 6,
    timereopen = 7,
    movereopen = 8,
    timereward = 9,
    hiddenremove = 10,
    infiniteretry = 11,
}
