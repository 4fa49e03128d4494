using Kvt.Game.Core;

namespace Kvt.Game.PlayerData;

/// <summary>
/// The player data store and the run-time state handed between screens: one process-wide manager, created on
/// first use and kept across scene changes. Its members are split by subject over the GameDataManager.*.cs files.
/// </summary>
public partial class GameDataManager : Singleton<GameDataManager>
{
}
