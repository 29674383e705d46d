using Curbside.Platform.Core;

namespace Curbside.Frontend;

/// <summary>A button's face colour and the darker lip under it.</summary>
public readonly record struct ButtonPalette(Color Face, Color Lip);
