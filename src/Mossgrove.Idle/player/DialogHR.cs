using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The upgrade panel for the workers' shared properties and the hire count. Declared here with the calls the shop controller makes; its rows,
/// prices and the slide in and out come with the upgrade panels.
/// </summary>
public class DialogHR : SceneComponent
{
    /// <summary>Collects and sets up the rows (arrives with the upgrade panels).</summary>
    public void Init()
    {
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnCreated() => SceneObject.SetActive(false);
}
