namespace Engine.Animation;

/// <summary>What a clip's curve animates on its object.</summary>
public enum AnimationProperty
{
    PositionX, PositionY, PositionZ,
    AngleX, AngleY, AngleZ,
    ScaleX, ScaleY, ScaleZ,
    Active,
    ColorR, ColorG, ColorB, ColorA,
}
