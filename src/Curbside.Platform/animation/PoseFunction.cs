namespace Curbside.Platform.Animation;

/// <summary>
/// Computes a figure's pose at <paramref name="time"/> seconds into its state. <paramref name="variation"/> (0..1)
/// is the figure's own, so figures sharing a state need not move in step. Starts from the rest pose.
/// </summary>
public delegate void PoseFunction(float time, float variation, ref FigurePose pose);
