namespace Skidline.Game.Numbers;

/// <summary>Turns a value into the text an animated number shows.</summary>
public delegate string ScientificFloatFormatter(ScientificFloat scientificFloat);
