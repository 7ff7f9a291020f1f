/*
 * Checks how buttons, state-styled graphics and toggle groups react to pointer input and state
 * changes in a small world built for each test. NewButton assembles the button that the click,
 * press and look tests share; the group tests build their own trees through Child. Pointer tests
 * install a scripted input source, queue a gesture and then step the world, because the effect is
 * read only after frames have run. Look and toggle tests call the component directly and assert
 * straight away, without stepping.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Screens;

public class ButtonAndStateTests
{
    /// <summary>
    /// Press timings below are counted in these frames: 0.15 s is 9 of them.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static readonly Sprite Face = Sprite.Named("face");
    private static readonly Sprite GreyFace = Sprite.Named("grey-face");
    private static readonly Color Caption = new(1f, 0.9f, 0.8f);

    // A 200 × 80 button in the middle of a 1000 × 800 screen: a background with DEFAULT and DISABLED looks and a
    // caption whose state table knows only DEFAULT.
    private static ButtonBase NewButton(World world, bool defaultEntry = true)
    {
        // With this size the centred 200 × 80 rect covers x 400 to 600 and y 360 to 440, which is
        // what puts Middle inside the button.
        world.Screen.SetRenderSize(1000, 800);
        var canvas = new SceneObject("Canvas", world.ActiveScene).AddComponent<Canvas>();
        var o = new SceneObject("Button", world.ActiveScene);
        o.Transform.SetParent(canvas.Transform, false);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 80f);
        var image = o.AddComponent<Image>();
        image.Sprite = Face;
        image.Color = Color.White;
        var looks = o.AddComponent<UIState_Image>();
        // Passing false leaves DISABLED as the image's sole entry, so returning to DEFAULT has no
        // table row to read and must rely on a remembered look.
        if (defaultEntry) looks.States.Add(new StateImage { State = IUIState.UIState.DEFAULT, Color = Color.White });
        looks.States.Add(new StateImage { State = IUIState.UIState.DISABLED, Color = new Color(0.5f, 0.5f, 0.5f), Sprite = GreyFace });

        var caption = new SceneObject("Caption", world.ActiveScene);
        caption.Transform.SetParent(o.Transform, false);
        var label = caption.AddComponent<Label>();
        label.Color = Caption;
        caption.AddComponent<UIState_Text>().States.Add(new StateText { State = IUIState.UIState.DEFAULT, Color = Caption });

        var button = o.AddComponent<ButtonBase>();
        button.Background = image;
        button.Text = label;
        button.ScaleOnPress = rect;
        return button;
    }

    /// <summary>
    /// Centre of the render size set in NewButton (1000 / 2, 800 / 2); it must move with that size
    /// or the clicks miss.
    /// </summary>
    private static readonly Vector2 Middle = new(500f, 400f);

    [Fact]
    public void A_click_buzzes_once_and_reports_the_button_only_while_interactable()
    {
        using var w = new WorldFixture();
        var input = new ScriptedInputSource();
        w.World.Input.Source = input;
        var button = NewButton(w.World);
        var clicked = new List<ButtonBase>();
        button.OnClicked.AddListener(clicked.Add);
        var haptics = (LoggingHaptics)w.World.Haptics;
        // One frame runs before any input, so the freshly added components have been through a
        // world step when the first click arrives.
        w.World.Step(Frame);

        input.Click(Middle);
        w.World.Step(Frame);
        // The second click lands on the same spot, so only this flag can account for the counts
        // staying at one.
        button.Interactable = false;
        input.Click(Middle);
        w.World.Step(Frame);

        Assert.Equal([button], clicked);
        Assert.Equal(["MediumImpact"], haptics.History);
        // NewButton adds no inner button, so ButtonBase has to have supplied this one itself. Its
        // own transition is None, which leaves the look to the state components.
        Assert.NotNull(button.Button);
        Assert.Equal(SelectionTransition.None, button.Button!.Transition);
    }

    /// <summary>
    /// Both rows expect the same numbers: the squeeze does not depend on Interactable, unlike the
    /// click and its buzz.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_squeezes_and_a_quick_release_springs_back_from_wherever_it_was(bool interactable)
    {
        using var w = new WorldFixture();
        var input = new ScriptedInputSource();
        w.World.Input.Source = input;
        var button = NewButton(w.World);
        button.Interactable = interactable;
        w.World.Step(Frame);
        var t = button.ScaleOnPress!.Transform;

        input.MovePointer(Middle).PressPointer();
        // Three frames are 0.05 s, too short to reach 0.93, so the scale is caught strictly
        // between the two ends.
        w.World.StepFrames(3, Frame);
        float squeezed = t.LocalScale.X;
        Assert.True(squeezed is < 1f and > 0.93f, $"part way down: {squeezed}");

        // The release starts from the squeeze it stopped and takes the full 0.15 s (9 frames) back to 1.
        input.ReleasePointer();
        // Eight frames are about 0.133 s, just short of 0.15 s, so the scale is still rising. The
        // two extra frames below make ten, one past the end, which leaves room for rounding in the
        // frame time.
        w.World.StepFrames(8, Frame);
        Assert.True(t.LocalScale.X > squeezed && t.LocalScale.X < 1f, $"{squeezed} -> {t.LocalScale.X}");
        w.World.StepFrames(2, Frame);
        Assert.Equal(1f, t.LocalScale.X, 4);

        // Held to the end of the press it rests at the squeeze factor.
        input.PressPointer();
        w.World.StepFrames(10, Frame);
        Assert.Equal(0.93f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Disabled_the_background_takes_its_look_while_a_caption_without_that_entry_keeps_its_default()
    {
        using var w = new WorldFixture();
        var button = NewButton(w.World);
        var label = button.Text!;

        // One call on the button reaches both graphics. The image finds its DISABLED row and takes
        // colour and sprite from it; the caption's table has no such row, so its colour stays as
        // it was.
        button.SetState(IUIState.UIState.DISABLED);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), button.Background!.Color);
        Assert.Same(GreyFace, button.Background.ActiveSprite);
        Assert.Equal(Caption, label.Color);

        button.SetState(IUIState.UIState.DEFAULT);
        // The DEFAULT entry has no sprite: the image shows its own again.
        Assert.Null(button.Background.OverrideSprite);
        // ActiveSprite falls back to the image's own Sprite once OverrideSprite is null, which
        // shows that the grey face was laid over it and did not replace it.
        Assert.Same(Face, button.Background.ActiveSprite);
        Assert.Equal(Color.White, button.Background.Color);
    }

    [Fact]
    public void Without_a_default_entry_the_look_to_come_back_to_is_the_one_it_had_before_the_first_state()
    {
        using var w = new WorldFixture();
        var button = NewButton(w.World, defaultEntry: false);
        // Changed after the components were added but before any SetState, so the colour expected
        // at the end proves that the look is remembered at the first state change and not when the
        // button is built.
        button.Background!.Color = new Color(0.9f, 1f, 0.9f);

        button.SetState(IUIState.UIState.DISABLED);
        button.SetState(IUIState.UIState.DEFAULT);

        Assert.Equal(new Color(0.9f, 1f, 0.9f), button.Background.Color);
        Assert.Same(Face, button.Background.ActiveSprite);
    }

    [Fact]
    public void A_state_group_restyles_its_children_collected_once_and_never_itself()
    {
        using var w = new WorldFixture();
        var root = new SceneObject("Group", w.World.ActiveScene);
        var group = root.AddComponent<UIStateGroup>();
        // A group nested in a group, with the image one level deeper: the outer call has to reach
        // past direct children.
        var inner = Child(root, "Inner").AddComponent<UIStateGroup>();
        var hidden = Child(inner.SceneObject, "Hidden");
        // Switched off before its components are added, so the colour check also proves that
        // inactive objects are collected.
        hidden.SetActive(false);
        var image = hidden.AddComponent<Image>();
        hidden.AddComponent<UIState_Image>().States.Add(new StateImage { State = IUIState.UIState.DISABLED, Color = Color.Black });

        group.SetState(IUIState.UIState.DISABLED);
        Assert.Equal(Color.Black, image.Color);

        // Added after the first use: not restyled.
        var late = Child(root, "Late").AddComponent<Image>();
        late.SceneObject.AddComponent<UIState_Image>().States.Add(new StateImage { State = IUIState.UIState.DISABLED, Color = Color.Black });
        group.SetState(IUIState.UIState.DISABLED);
        Assert.Equal(Color.White, late.Color);

        // The image has no DEFAULT row either, so it returns to the white it had before the first
        // DISABLED.
        group.SetState(IUIState.UIState.DEFAULT);
        Assert.Equal(Color.White, image.Color);
    }

    /// <summary>
    /// Columns: index of the toggle on beforehand (-1 for none), whether to notify, index expected
    /// on afterwards, and expected change events across the group.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 0, 0)]  // none on, silent: the first turns on without its change event
    [InlineData(-1, true, 0, 1)]
    [InlineData(2, false, 2, 0)]   // the one that is on stays chosen
    public void A_toggle_group_turns_on_its_current_toggle_or_else_its_first(int onBefore, bool notify, int chosen, int events)
    {
        using var w = new WorldFixture();
        var root = new SceneObject("Group", w.World.ActiveScene);
        var group = root.AddComponent<ToggleGroupExtended>();
        // Lets the group stand with no toggle on, the starting point of the two -1 rows.
        group.AllowSwitchOff = true;
        var toggles = new Toggle[3];
        int changes = 0;
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = Child(root, $"Toggle {i}").AddComponent<Toggle>();
            toggles[i].Group = group;
            // Runs before the listener below is attached and raises no event itself, so changes
            // counts only what ActivateSelectedOrFirst causes.
            if (i == onBefore) toggles[i].SetIsOnWithoutNotify(true);
            toggles[i].OnValueChanged.AddListener(_ => changes++);
        }

        var result = group.ActivateSelectedOrFirst(notify);

        Assert.Same(toggles[chosen], result);
        for (int i = 0; i < 3; i++) Assert.Equal(i == chosen, toggles[i].IsOn);
        Assert.Equal(events, changes);
        Assert.Equal(3, group.Toggles.Count);
        // With no toggles there is nothing to turn on, and the result is null even when notifying.
        Assert.Null(Child(root, "Empty").AddComponent<ToggleGroupExtended>().ActivateSelectedOrFirst(true));
    }

    /// <summary>
    /// Puts the child in the parent's own scene and keeps its local transform as it is when
    /// attached.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
