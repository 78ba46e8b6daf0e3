namespace Quillmoor.Platform.Animation;

/// <summary>What a curve drives. Positions and rotation are offsets from where the object stood when the state began; scales multiply its scale then; alpha is the alpha of the object's panel group.</summary>
public enum AnimatedProperty
{
    Scale,
    ScaleX,
    ScaleY,
    Alpha,
    PositionX,
    PositionY,
    Rotation,
}
