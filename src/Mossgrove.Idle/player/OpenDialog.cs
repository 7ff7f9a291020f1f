using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Relays authored triggers and buttons to the shop controller's upgrade panels.</summary>
public class OpenDialog : SceneComponent
{
    /// <summary>Shows or hides the player's upgrade panel.</summary>
    public void OpenPlayerDialog(bool show) => ControllerShop.Instance?.OpenPlayerDialog(show);

    /// <summary>Shows or hides the staff's upgrade panel.</summary>
    public void OpenHRDialog(bool show) => ControllerShop.Instance?.OpenHRDialog(show);
}
