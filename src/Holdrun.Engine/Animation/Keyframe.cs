namespace Holdrun.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
/// <param name="Time">Time of the key.</param>
/// <param name="Value">Value of the curve at <paramref name="Time"/>.</param>
/// <param name="InTangent">Slope (value per unit of time) arriving at the key from the left. An infinite slope makes the segment before the key a step.</param>
/// <param name="OutTangent">Slope (value per unit of time) leaving the key to the right. An infinite slope makes the segment after the key a step.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent)
{
    /// <summary>A flat key: both tangents 0.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }
}
