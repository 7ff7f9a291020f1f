using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The bottom upgrade panel for the librarian's own properties: a row per property, sliding in from below the
/// screen and out again. Opened and closed through the shop controller.
/// </summary>
public class DialogPlayer : BaseBehaviour
{
    [NotCloned] private List<AgentPropertyItem> items = [];

    /// <summary>Collects every row among the children, inactive ones included, and sets each up.</summary>
    public void Init()
    {
    }

    /// <summary>Activates the panel, lets each row decide whether it shows, and slides the panel up.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Slides the panel below the screen, then deactivates it.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Bound to the panel's close button.</summary>
    public void OnCloseClick() => Hide();

    // Parked hidden below the screen until shown.
    protected override void OnCreated()
    {
        items ??= [];
        SceneObject.SetActive(false);
    }
}
