/*
 * Answers each callback with fixed values before returning, without contacting a server.
 */
namespace Kvt.Game.Server;

public partial class GameServerManager
{
    public QuillonGameApi? mQuillonGameApi;

    public int GetResultCode(string? data) => (int)ResponseData.Read(data);

    /// <summary>
    /// Zero is not later than any non-negative device stamp, so LoginManager.DataSyncCheck keeps
    /// the device's data.
    /// </summary>
    public void LastSaveTimeLoad(Action<int> callback) => callback(0);

    public void DataAllSave(Action<bool, string> callback) => callback(false, "-9999c");

    public void UserOut(Action<bool, int> callback) => callback(false, -9999);

    public void UserOutCancel(Action<bool> callback) => callback(false);
}
