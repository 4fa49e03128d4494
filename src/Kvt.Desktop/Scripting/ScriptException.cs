namespace Kvt.Desktop.Scripting;

/// <summary>A script command that cannot go on; the message names the command, never a stack trace.</summary>
public sealed class ScriptException(string message) : Exception(message);
