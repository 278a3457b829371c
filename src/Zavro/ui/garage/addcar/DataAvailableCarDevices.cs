using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One row of the add-car list: a car the scan found, new and pickable, or greyed out as already added.</summary>
public sealed class DataAvailableCarDevices : Behaviour
{
    public Label? carNameText { get; set; }

    public Label? carUidText { get; set; }

    public Image? BackgroundImage { get; set; }

    public Button? button { get; set; }

    /// <summary>Marks a row that can be picked; hidden on a car already added. May be unset.</summary>
    public GameObject? AddMark { get; set; }

    public APICarBasic? carData { get; private set; }

    public float alreadyAddedAlpha { get; set; } = 0.5f;

    /// <summary>Raised by <see cref="OnButtonClicked"/>.</summary>
    public event Action<DataAvailableCarDevices>? Click;

    public APICarBasic? CarData => carData;

    public string Uid => carUidText?.Text ?? "";

    public void InitAsNew(string? carName, string? uid, APICarBasic car)
    {
        SetTexts(carName, uid);
        carData = car;
        AddMark?.SetActive(true);
        if (button is not null) button.Interactable = true;
    }

    public void InitAsAlreadyAdded(string? carName, string? uid)
    {
        SetTexts(carName, uid);
        var alpha = (byte)MathF.Round(Math.Clamp(alreadyAddedAlpha, 0f, 1f) * 255f);
        if (BackgroundImage is not null) BackgroundImage.Color = BackgroundImage.Color with { A = alpha };
        if (carNameText is not null) carNameText.Color = carNameText.Color with { A = alpha };
        if (carUidText is not null)
        {
            carUidText.Text = Localization.Instance(Engine).GetLocalizedValue("add_car_already_added", "Already added");
            carUidText.Color = carUidText.Color with { A = alpha };
        }
        AddMark?.SetActive(false);
        if (button is not null) button.Interactable = false;
    }

    public void OnButtonClicked() => Click?.Invoke(this);

    private void SetTexts(string? carName, string? uid)
    {
        // Named by its car, so each row can be found by its path.
        GameObject.Name = "CarEntry " + uid;
        if (carNameText is not null) carNameText.Text = carName ?? "";
        if (carUidText is not null) carUidText.Text = uid ?? "";
    }
}
