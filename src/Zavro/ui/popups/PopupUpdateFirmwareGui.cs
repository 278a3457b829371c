using Zavro.Platform.Engine;
using Zavro.Platform.UI;

/// <summary>A simpler step view of a firmware update with three fixed steps; its operations are for bindings.</summary>
public sealed class PopupUpdateFirmwareGui : Behaviour
{
    public GameObject? m_ButtonCancel { get; set; }

    public GameObject? m_ButtonOk { get; set; }

    public GameObject? m_ButtonUpdate { get; set; }

    /// <summary>Holds the slider.</summary>
    public GameObject? m_SliderProgress { get; set; }

    public GameObject? m_Tacho { get; set; }

    /// <summary>Holds the message label.</summary>
    public GameObject? m_TextMessage { get; set; }

    public void SetMessage(string message)
    {
        if (m_TextMessage?.GetComponent<Label>() is { } label) label.Text = message;
    }

    public void SetProgress(float progress)
    {
        if (m_SliderProgress?.GetComponent<Slider>() is { } slider) slider.Value = progress;
    }

    /// <summary>Steps 1 (ask), 2 (running) and 3 (done); any other step changes nothing.</summary>
    public void SetStep(int step)
    {
        if (step is < 1 or > 3) return;
        m_ButtonCancel?.SetActive(step != 3);
        m_ButtonOk?.SetActive(step == 3);
        m_ButtonUpdate?.SetActive(step == 1);
        m_SliderProgress?.SetActive(step == 2);
        m_Tacho?.SetActive(step == 2);
    }
}
