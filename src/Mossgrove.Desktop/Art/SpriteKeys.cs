using Mossgrove.Content;

namespace Mossgrove.Desktop.Art;

/// <summary>Names of the pictures <see cref="SpriteArt"/> draws; a sprite's name is its key. Those the shop scene asks
/// for are its own names (<see cref="SpriteNames"/>).</summary>
public static class SpriteKeys
{
    public const string BookPrefix = "book:";

    public const string BookFiction = "book:fiction";
    public const string BookMystery = "book:mystery";
    public const string BookScience = "book:science";
    public const string BookChildren = "book:children";
    public const string BookAny = "book:any";
    public const string Notes = "notes";

    public const string Bill = "bill";
    public const string Coin = SpriteNames.Coin;
    public const string Bills = "bills";

    /// <summary>The bouncing marker arrow over a station or a pickup.</summary>
    public const string ArrowDown = SpriteNames.ArrowDown;
    public const string ArrowUp = "arrow-up";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";

    public const string Check = "check";
    public const string FaceHappy = "face-happy";
    public const string FaceUnhappy = "face-unhappy";
    public const string Heart = "heart";
    public const string SpeechBubble = SpriteNames.Bubble;
    public const string ThoughtBubble = "bubble-thought";
    public const string Hourglass = SpriteNames.BubbleQueueEmpty;
    public const string Clock = "clock";
    public const string BookReturn = "book-return";
    public const string Chair = "chair";

    public const string JoystickKnob = SpriteNames.JoystickKnob;
    public const string JoystickKnobActive = SpriteNames.JoystickKnobActive;
    public const string JoystickRing = SpriteNames.JoystickRing;
    public const string JoystickRingActive = SpriteNames.JoystickRingActive;

    // What a station's bubble asks for, and the badge over a full stack.
    public const string ShelfEmpty = SpriteNames.BubbleShelfEmpty;
    public const string BooksWaiting = SpriteNames.BubbleBooksWaiting;
    public const string TrayFull = SpriteNames.BubbleTrayFull;
    public const string GuestsWaiting = SpriteNames.BubbleGuestsWaiting;
    public const string SignMax = SpriteNames.SignMax;

    // A guest's order bubble and the pictures it shows.
    public const string OrderBubble = SpriteNames.OrderBubble;
    public const string OrderBubbleTail = SpriteNames.OrderBubbleTail;
    public const string OrderDone = SpriteNames.OrderDone;
    public const string OrderGone = SpriteNames.OrderGone;

    public const string PipFilled = "pip-filled";
    public const string PipEmpty = "pip-empty";

    public const string Button = "button";
    public const string ButtonPressed = "button-pressed";
    public const string ButtonDisabled = "button-disabled";
    public const string Panel = "panel";

    // The dialogs' and panels' controls.
    public const string ButtonQuit = "button-quit";
    public const string Close = "close";
    public const string Sound = "sound";
    public const string Haptics = "haptics";
    public const string Speed = "speed";
    public const string SwitchOn = "switch-on";
    public const string SwitchOff = "switch-off";

    /// <summary>A full white ring; the renderer shows part of it for a radial fill and tints it.</summary>
    public const string ProgressRing = SpriteNames.ProgressRing;

    public const string Lock = "lock";
    public const string Plus = "plus";
    public const string Upgrade = "upgrade";
    public const string Worker = "worker";
    public const string Star = "star";

    /// <summary>The book key for a genre name or a cover colour ("#C0392B").</summary>
    public static string Book(string genreOrColour) => BookPrefix + genreOrColour;
}
