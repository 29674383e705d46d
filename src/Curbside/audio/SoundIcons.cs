using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Audio;

/// <summary>Code-drawn faces for the sound button: a speaker with sound waves, and the same speaker crossed out.</summary>
public static class SoundIcons
{
    public static Sprite SoundOn(Color color) => Speaker("sound-on", color)
        .Ring(0.52f, 0.5f, 0.16f, 0.07f, color, 45f, 135f)
        .Ring(0.52f, 0.5f, 0.3f, 0.07f, color, 45f, 135f);

    public static Sprite SoundOff(Color color) => Speaker("sound-off", color)
        .Line(0.64f, 0.36f, 0.9f, 0.64f, 0.08f, color)
        .Line(0.64f, 0.64f, 0.9f, 0.36f, 0.08f, color);

    private static Sprite Speaker(string name, Color color) => new Sprite(name)
        .RoundedRect(0.12f, 0.38f, 0.16f, 0.24f, 0.2f, color)
        .Triangle(new Vector2(0.2f, 0.5f), new Vector2(0.5f, 0.18f), new Vector2(0.5f, 0.82f), color);
}
