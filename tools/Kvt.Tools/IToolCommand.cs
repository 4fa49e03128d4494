namespace Kvt.Tools;

/// <summary>One sub-command of the tools program (`stages`, `art`, `sounds`, `fonts`, `prefs`, `bench` ...).</summary>
public interface IToolCommand
{
    /// <summary>The first word on the command line that selects this command.</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Summary { get; }

    /// <summary>Runs with the words after the command's name; returns the process exit code.</summary>
    int Run(string[] args);
}
