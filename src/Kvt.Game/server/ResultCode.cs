namespace Kvt.Game.Server;

/// <summary>The game server's result codes ("result_code"); a code above 0 is a success. Two names share −2.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1069", Justification = "The server answers −2 both for no data and for a filtered word.")]
public enum ResultCode
{
    Success_Create = 2,
    Success = 1,

    /// <summary>A failure; also what an answer whose "result_code" is JSON null reads as.</summary>
    Failed_Renewal = 0,
    Failed_Save = -1,
    Failed_NoData = -2,
    Failed_Filter = -2,
    Failed_Param = -9,

    /// <summary>The account is restricted; the sign-in answer then carries "nickname".</summary>
    Failed_Ben = -11,

    /// <summary>The account is waiting to be withdrawn; the sign-in answer then carries "request_time" and "out_time".</summary>
    Failed_Out = -19,

    /// <summary>The sign-in no longer holds: local data are erased and the player signed out (so is the nameless −24).</summary>
    Failed_Auth = -21,

    /// <summary>A save older than the server's copy was refused (nothing written); the answer carries the server's "last_save".</summary>
    Failed_Older = -51,
    Failed_Call = -91,
    Error_Server = -99,
    Error_RequestFailed = -999,

    /// <summary>No usable answer: nothing received, an empty body, an HTML page, or a body that is no answer at all.</summary>
    Error_NotPost = -9999,
}
