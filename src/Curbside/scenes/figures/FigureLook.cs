using Curbside.Platform.Core;

namespace Curbside.Scenes.Figures;

/// <summary>How a figure looks: its build and the colours of skin, hair and clothes.</summary>
public sealed record FigureLook(
    FigureProportions Build,
    Color Skin,
    Color Hair,
    HairStyle HairStyle,
    Color Shirt,
    bool LongSleeves,
    Color Legs,
    LegWear LegWear,
    Color Shoes,
    Color Hat)
{
    /// <summary>A police officer: dark blue shirt and trousers, a cap, black shoes.</summary>
    public FigureLook AsPolice() => this with
    {
        Build = Build == FigureProportions.Teen ? FigureProportions.Man : Build,
        Shirt = Color.FromHex(0x2B3F6B),
        LongSleeves = true,
        Legs = Color.FromHex(0x1F2A44),
        LegWear = LegWear.Trousers,
        Shoes = Color.FromHex(0x18181A),
        HairStyle = HairStyle.Cap,
        Hat = Color.FromHex(0x1F2A44),
    };
}
