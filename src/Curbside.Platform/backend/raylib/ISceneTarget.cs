namespace Curbside.Platform.Backend.Raylib;

/// <summary>Where the window's 3D views are drawn before they reach the window (to smooth their edges on the way).</summary>
internal interface ISceneTarget : IDisposable
{
    /// <summary>Starts the frame's 3D views at the window's size.</summary>
    void Begin(int width, int height);

    /// <summary>Puts them into the window.</summary>
    void Present();
}
