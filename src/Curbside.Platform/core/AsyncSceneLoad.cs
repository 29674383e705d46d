namespace Curbside.Platform.Core;

/// <summary>Handle of a background scene load: progress reaches 0.9 when built, 1 when it has replaced the old scene.</summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(string name, Scene scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsBuilt { get; internal set; }
    public bool IsDone { get; internal set; }

    internal Scene Scene { get; }

    /// <summary>Milliseconds the last slice took, to judge whether the next one still fits a frame's budget.</summary>
    internal double LastSliceMs { get; set; }
    internal IEnumerator<float> Steps { get; }
}
