using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Relays authored triggers and buttons to the shop controller's upgrade panels.</summary>
public class OpenDialog : SceneComponent
{
    public void OpenPlayerDialog(bool show) => ControllerShop.Instance?.OpenPlayerDialog(show);

    public void OpenHRDialog(bool show) => ControllerShop.Instance?.OpenHRDialog(show);
}
