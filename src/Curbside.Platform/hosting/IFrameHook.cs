namespace Curbside.Platform.Hosting;

/// <summary>
/// An extra the host calls at fixed points of the frame, after the engine's own work at that point (a benchmark's
/// probe, say). The engine's systems are not hooks: <see cref="GameHost.RunFrame"/> calls each of them by name.
/// </summary>
public interface IFrameHook
{
    /// <summary>Step 1, after input was read and scene changes applied.</summary>
    void OnFrameStart() { }

    /// <summary>Step 3, once per fixed step, after the physics step and its trigger calls.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>Step 4, just before the components' Update.</summary>
    void OnBeforeUpdate() { }

    /// <summary>Step 6, after the components' LateUpdate and the audio update.</summary>
    void OnAfterLateUpdate() { }

    /// <summary>The host is shutting down.</summary>
    void OnShutdown() { }
}
