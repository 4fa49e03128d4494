namespace Kvt.Game.PlayerData;

/// <summary>The typed operation of <see cref="Platform.Services.PrefsStore"/> a stored key is read and written with.</summary>
public enum PrefsValueType
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
}
