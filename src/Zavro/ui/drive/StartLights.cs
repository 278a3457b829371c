using System.Collections;
using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>
/// The start lights of a gymkhana or race: red, red, yellow, green a second apart, the yellow held
/// for the start delay; the green is what starts the game.
/// </summary>
public sealed class StartLights : Behaviour
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The housing of the four lights; shown only while a sequence runs.</summary>
    public GameObject? lights { get; set; }

    public GameObject? redLights1 { get; set; }

    public GameObject? redLights2 { get; set; }

    public GameObject? yellowLights { get; set; }

    public GameObject? greenLights { get; set; }

    public event Action? RedLightOne;

    public event Action? RedLightTwo;

    public event Action? YellowLight;

    public event Action? GreenLight;

    public bool isRunning { get; private set; }

    /// <summary>Runs the sequence; a trigger while one runs is ignored.</summary>
    public void TriggerStatLights(float startLightDelay)
    {
        if (isRunning) return;
        StartRoutine(Sequence(startLightDelay));
    }

    public void OnRedLightOne() => RedLightOne?.Invoke();

    public void OnRedLightTwo() => RedLightTwo?.Invoke();

    public void OnYellowLight() => YellowLight?.Invoke();

    public void OnGreenLight() => GreenLight?.Invoke();

    protected override void OnEnable()
    {
        isRunning = false;
        AllOff();
        lights?.SetActive(false);
    }

    // The routine stops with the object; the next enable hides what it left lit.
    protected override void OnDisable() => isRunning = false;

    private IEnumerator Sequence(float startLightDelay)
    {
        isRunning = true;
        AllOff();
        lights?.SetActive(true);
        yield return OneSecond;
        redLights1?.SetActive(true);
        OnRedLightOne();
        yield return OneSecond;
        redLights2?.SetActive(true);
        OnRedLightTwo();
        yield return OneSecond;
        yellowLights?.SetActive(true);
        OnYellowLight();
        yield return new WaitForSeconds(startLightDelay + 1f);
        greenLights?.SetActive(true);
        OnGreenLight();
        yield return OneSecond;
        AllOff();
        lights?.SetActive(false);
        isRunning = false;
    }

    private void AllOff()
    {
        redLights1?.SetActive(false);
        redLights2?.SetActive(false);
        yellowLights?.SetActive(false);
        greenLights?.SetActive(false);
    }
}
