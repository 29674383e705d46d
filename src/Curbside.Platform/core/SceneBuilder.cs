namespace Curbside.Platform.Core;

/// <summary>
/// Builds one scene by code. The builder yields its progress (0..1) after each slice of work, so a background
/// load can spread the build across frames. Objects it creates belong to the scene being built and wake up only
/// when the scene is activated, all of them before any first frame.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
