using System.Numerics;

namespace Curbside.Platform.Physics;

/// <summary>
/// One contact of a body in the last physics step: where it touched, the direction the other side pushed it, how hard
/// (the impulse of the step along that direction, N·s) and what it touched.
/// </summary>
/// <param name="Point">the middle of the touching points, world space</param>
/// <param name="Normal">unit direction in which the contact pushed this body</param>
/// <param name="Impulse">the push of the step along <paramref name="Normal"/>, N·s (0 for a touch that did not push)</param>
/// <param name="SlideSpeed">speed of this body along the contact, across the normal, m/s</param>
/// <param name="Other">the collider touched</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Impulse, float SlideSpeed, Collider? Other);
