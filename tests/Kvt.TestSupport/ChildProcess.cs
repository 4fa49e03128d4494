using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Kvt.TestSupport;

/// <summary>
/// A program a test starts as its own process. Both of its outputs are read as they come, so a full pipe never
/// stalls it and a wait never hangs on a read; every wait has a guard that, when it fires, kills the program with
/// its children and fails with what the program printed last.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private const int TailLines = 12;

    private readonly Process _process;
    private readonly string _name;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly Queue<string> _tail = new();
    private readonly BlockingCollection<string> _lines = [];
    private readonly TaskCompletionSource _outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _errorsClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ChildProcess(ProcessStartInfo info, string name)
    {
        _name = name;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            Keep(_output, e.Data);
            try
            {
                if (e.Data is null)
                {
                    _lines.CompleteAdding();
                }
                else
                {
                    _lines.Add(e.Data);
                }
            }
            catch (ObjectDisposedException)
            {
                // A line that came after the test let the program go.
            }
            if (e.Data is null)
            {
                _outputClosed.TrySetResult();
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            Keep(_errors, e.Data);
            if (e.Data is null)
            {
                _errorsClosed.TrySetResult();
            }
        };
        if (!_process.Start())
        {
            throw new InvalidOperationException($"{name} did not start");
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts a program; its outputs are redirected and read from the start.</summary>
    public static ChildProcess Start(ProcessStartInfo info, string name) => new(info, name);

    /// <summary>Starts a built .NET program (its dll) on the same dotnet host as the tests.</summary>
    public static ChildProcess Dotnet(string name, string dll, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        environment?.Invoke(info.Environment);
        return new ChildProcess(info, name);
    }

    /// <summary>Runs a program to its end within the limit; answers its exit code and both outputs.</summary>
    public static (int Code, string Output, string Errors) Run(ProcessStartInfo info, string name, TimeSpan limit)
    {
        using var child = Start(info, name);
        var code = child.WaitForExit(limit);
        return (code, child.Output, child.Errors);
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Everything read from its standard output so far.</summary>
    public string Output
    {
        get
        {
            lock (_tail)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Everything read from its error output so far.</summary>
    public string Errors
    {
        get
        {
            lock (_tail)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>The last lines it printed on either output, in the order they came.</summary>
    public string LastLines
    {
        get
        {
            lock (_tail)
            {
                return _tail.Count == 0 ? "(nothing)" : string.Join(" | ", _tail);
            }
        }
    }

    private void Keep(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_tail)
        {
            into.AppendLine(line);
            _tail.Enqueue(line);
            if (_tail.Count > TailLines)
            {
                _tail.Dequeue();
            }
        }
    }

    /// <summary>
    /// Waits for the program's end and the end of its outputs; past the limit it is killed with its children and
    /// the wait fails, saying what it printed last. Answers the exit code.
    /// </summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"{_name} did not end within {limit.TotalSeconds:0} s and was killed with its children; it printed last: {LastLines}");
        }
        // The outputs close when the last process holding them is gone; a child it left behind may hold them.
        if (!Task.WaitAll([_outputClosed.Task, _errorsClosed.Task], TimeSpan.FromSeconds(10)))
        {
            Kill();
        }
        return _process.ExitCode;
    }

    /// <summary>
    /// The next line of its standard output, or null once that output has ended; past the limit without one it is
    /// killed with its children and the read fails, saying what it printed last.
    /// </summary>
    public string? ReadLine(TimeSpan limit)
    {
        if (_lines.TryTake(out var line, limit))
        {
            return line;
        }
        if (_lines.IsCompleted)
        {
            return null;
        }
        Kill();
        throw new TimeoutException($"{_name} printed no line within {limit.TotalSeconds:0} s and was killed with its children; it printed last: {LastLines}");
    }

    /// <summary>Kills the program and its children (SIGKILL) and waits, bounded, until it is gone.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _lines.Dispose();
    }
}
