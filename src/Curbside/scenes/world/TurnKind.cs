/*
 * Tags a TurnPath with the way it goes through a junction.
 */
namespace Curbside.Scenes.World;

public enum TurnKind
{
    Straight,
    Left,
    Right,
    UTurn,
}
