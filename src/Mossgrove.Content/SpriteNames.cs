namespace Mossgrove.Content;

/// <summary>
/// The names of the pictures the shop's sprites ask for. The desktop app draws each of them in code at start-up
/// under the same name, so a name here without a picture there shows the missing-art placeholder.
/// </summary>
public static class SpriteNames
{
    public const string JoystickRing = "joystick-ring";
    public const string JoystickRingActive = "joystick-ring-active";
    public const string JoystickKnob = "joystick-knob";
    public const string JoystickKnobActive = "joystick-knob-active";

    /// <summary>The speech bubble a station's status icon sits in.</summary>
    public const string Bubble = "bubble-speech";

    /// <summary>A bookcase with bare boards: the shelf has run out.</summary>
    public const string BubbleShelfEmpty = "bubble-shelf-empty";

    /// <summary>A pile of books ready to be picked up.</summary>
    public const string BubbleBooksWaiting = "bubble-books-waiting";

    /// <summary>A tray piled to the brim: clear it before the next reader can sit.</summary>
    public const string BubbleTrayFull = "bubble-tray-full";

    /// <summary>Two readers in line.</summary>
    public const string BubbleGuestsWaiting = "bubble-guests-waiting";

    /// <summary>An hourglass: nobody in line yet.</summary>
    public const string BubbleQueueEmpty = "hourglass";

    /// <summary>A full white ring: a marker's progress shows as part of it, tinted.</summary>
    public const string ProgressRing = "progress-ring";

    /// <summary>The gold arrow that bobs over a marker the game points at.</summary>
    public const string ArrowDown = "arrow-down";

    /// <summary>The gold coin beside every amount of cash.</summary>
    public const string Coin = "coin";

    /// <summary>The "MAX" badge over a full stack of books.</summary>
    public const string SignMax = "sign-max";

    /// <summary>The frame of a guest's order bubble, sliced so that it widens with the books still missing.</summary>
    public const string OrderBubble = "bubble-order";

    /// <summary>The order bubble's tail, pointing down at the guest.</summary>
    public const string OrderBubbleTail = "bubble-order-tail";

    /// <summary>A guest's order is complete, or a served guest leaves.</summary>
    public const string OrderDone = "order-done";

    /// <summary>A guest gives up and leaves without what it came for.</summary>
    public const string OrderGone = "order-gone";
}
