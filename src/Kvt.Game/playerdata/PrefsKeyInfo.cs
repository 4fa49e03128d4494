namespace Kvt.Game.PlayerData;

/// <summary>One stored key: its name, the typed operation it is used with and the default its readers pass.</summary>
/// <param name="Name">the key name given to <see cref="Platform.Services.PrefsStore"/></param>
/// <param name="Type">the typed operation</param>
/// <param name="Default">the readers' default, as the value's text</param>
/// <param name="Synced">whether the game server keeps a copy</param>
public sealed record PrefsKeyInfo(string Name, PrefsValueType Type, string Default, bool Synced);
