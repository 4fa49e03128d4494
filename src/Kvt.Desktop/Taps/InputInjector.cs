using Kvt.Game.Platform.Inputs;


namespace Kvt.Desktop.Taps;

/// <summary>Input made up by the script driver or a test, laid over the frame's real input.</summary>
public sealed class InputInjector
{
    private Action<InputState>? _next;

    /// <summary>Sets what the coming frame's input holds (replacing the real pointer when it sets touches).</summary>
    public void ForNextFrame(Action<InputState> fill) => _next = fill;

    internal void Apply(InputState state)
    {
        if (_next is null)
        {
            return;
        }
        var injected = new InputState();
        _next(injected);
        _next = null;
        if (injected.Touches.Count > 0)
        {
            state.Touches.Clear();
            state.Touches.AddRange(injected.Touches);
        }
        state.BackPressed |= injected.BackPressed;
        state.Wheel += injected.Wheel;
        state.TypedText += injected.TypedText;
    }
}
