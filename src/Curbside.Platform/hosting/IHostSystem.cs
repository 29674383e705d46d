namespace Curbside.Platform.Hosting;

/// <summary>An engine system the host drives at fixed points of the frame (see <see cref="GameHost"/>).</summary>
public interface IHostSystem
{
    /// <summary>Step 1, after input was read and scene changes applied.</summary>
    void OnFrameStart() { }

    /// <summary>Step 3, once per fixed step, after the components' FixedUpdate.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>Step 4, before the components' Update (pointer events are dispatched here).</summary>
    void OnBeforeUpdate() { }

    /// <summary>Step 6, after the components' LateUpdate.</summary>
    void OnAfterLateUpdate() { }

    /// <summary>The host is shutting down.</summary>
    void OnShutdown() { }
}
