using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>The tyre frictions that the two axle modifiers give their wheels. Field names are the keys of the car profile.</summary>
public sealed class TireFrictionValues
{
    public TireFriction? m_TireFrictionRear;
    public TireFriction? m_TireFrictionFront;
}
