namespace Curbside.Scenes.Figures;

/// <summary>
/// The measures of a body, in metres. The legs are the same length for every build, so a pose that sits a figure on
/// a bench or lays it on the ground fits them all; the rest varies.
/// </summary>
public sealed record FigureProportions(
    string Name,
    float HipWidth,
    float TorsoWidth,
    float TorsoDepth,
    float TorsoHeight,
    float ShoulderHalf,
    float UpperArm,
    float Forearm,
    float ArmThickness,
    float LegThickness,
    float HeadSize = 1f,
    float Scale = 1f)
{
    public const float Thigh = 0.43f;
    public const float Shin = 0.40f;
    public const float SoleHeight = 0.08f;
    public const float LegSpread = 0.095f;

    /// <summary>Height of the hips joint above the soles (the legs hang from 0.06 m below it).</summary>
    public const float HipsHeight = 0.06f + Thigh + Shin + SoleHeight;

    public static readonly FigureProportions Man = new("man", 0.34f, 0.40f, 0.23f, 0.52f, 0.245f, 0.30f, 0.27f, 0.095f, 0.15f);
    public static readonly FigureProportions Woman = new("woman", 0.35f, 0.34f, 0.21f, 0.47f, 0.205f, 0.28f, 0.25f, 0.08f, 0.135f, 0.95f);
    public static readonly FigureProportions Stocky = new("stocky", 0.40f, 0.46f, 0.32f, 0.50f, 0.27f, 0.29f, 0.26f, 0.11f, 0.17f, 1.02f);
    public static readonly FigureProportions Slim = new("slim", 0.32f, 0.36f, 0.20f, 0.56f, 0.225f, 0.32f, 0.28f, 0.085f, 0.13f);

    /// <summary>A youngster: a slim build drawn smaller (not for benches: its hips sit lower).</summary>
    public static readonly FigureProportions Teen = Slim with { Name = "teen", HeadSize = 1.08f, Scale = 0.84f };

    public static readonly FigureProportions[] Adults = [Man, Woman, Stocky, Slim];
}
