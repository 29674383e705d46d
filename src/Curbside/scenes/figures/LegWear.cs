/*
 * Names the leg garments; FigureWardrobe colours Shorts from its Trousers palette.
 */
namespace Curbside.Scenes.Figures;

public enum LegWear
{
    Trousers,
    Shorts,
    Skirt,
}
