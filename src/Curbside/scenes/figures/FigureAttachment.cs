namespace Curbside.Scenes.Figures;

/// <summary>The attachments every figure carries (hidden until a pose shows them), by their bit in a pose.</summary>
public static class FigureAttachment
{
    public const int Phone = 0;
    public const int Gun = 1;
    public const int PullUpBar = 2;
    public const int RopeFrame = 3;
    public const int Count = 4;
}
