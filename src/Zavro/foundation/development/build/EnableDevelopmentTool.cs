using Zavro.Platform.Engine;

namespace Zavro.Build;

/// <summary>Hides the developer objects when the app starts.</summary>
public sealed class EnableDevelopmentTool : Behaviour
{
    public GameObject[] objectsToEnable = [];

    public void EnableObjects(bool value)
    {
        foreach (var item in objectsToEnable) item.SetActive(value);
    }

    protected override void Start() => EnableObjects(false);
}
