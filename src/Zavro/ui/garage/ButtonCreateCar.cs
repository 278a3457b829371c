using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Holds the fields of a car-creation form for the scene; it has no behaviour.</summary>
public sealed class ButtonCreateCar : Behaviour
{
    public InputField? m_CarID { get; set; }

    public InputField? m_CarName { get; set; }

    public InputField? m_CarManufacturer { get; set; }
}
