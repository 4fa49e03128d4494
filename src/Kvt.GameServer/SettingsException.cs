namespace Kvt.GameServer;

/// <summary>A setting that is missing or malformed; the server stops at start with this message.</summary>
public sealed class SettingsException(string message) : Exception(message);
