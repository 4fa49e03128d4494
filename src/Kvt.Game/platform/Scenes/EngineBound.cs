namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// A platform service that acts on the engine it serves: posts its completions to that engine's dispatcher, reads
/// its time, shows something in its scenes. The engine hands itself to each such service of its
/// <see cref="Services.PlatformServices"/> when it is made, so the service never asks which engine is running.
/// </summary>
public interface IEngineBound
{
    void Attach(Engine engine);
}

/// <summary>The usual <see cref="IEngineBound"/>: keeps the engine it was handed.</summary>
public abstract class EngineBound : IEngineBound
{
    private Engine? _engine;

    public void Attach(Engine engine) => _engine = engine;

    /// <summary>The engine this service serves; using the service before any engine took it is a fault of the host.</summary>
    protected Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} serves no engine yet");

    /// <summary>The preferences of the engine this service serves (inside a service, <c>Prefs</c> means these).</summary>
    protected Services.PrefsStore Prefs => Engine.Prefs;

    /// <summary>The engine this service serves, or null before one took it.</summary>
    protected Engine? EngineOrNull => _engine;
}
