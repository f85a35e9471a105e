namespace Korvane.Platform.Animation;

/// <summary>What a keyframed track drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    Rotation,
    ScaleX,
    ScaleY,

    /// <summary>Both scale axes together.</summary>
    Scale,

    /// <summary>The alpha of the object's graphic, sprite object or canvas group (0..1).</summary>
    Alpha,

    /// <summary>The colour of the object's graphic or sprite object (use <see cref="AnimationTrack.ColorKeys"/>).</summary>
    Color,

    /// <summary>The object's active flag (value above 0.5 is active); stepped, not blended.</summary>
    Active,

    /// <summary>The index into <see cref="AnimationTrack.Sprites"/> of the sprite shown; stepped.</summary>
    SpriteIndex,
}
