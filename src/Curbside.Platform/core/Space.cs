/*
 * Selects whether Transform.Rotate turns about the object's axes or the world's.
 */
namespace Curbside.Platform.Core;

public enum Space
{
    Self,
    World,
}
